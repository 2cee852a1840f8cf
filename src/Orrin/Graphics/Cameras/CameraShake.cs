namespace Orrin;

/// <summary>
/// Shakes a list of cameras (the main camera when the list is empty), and optionally UI elements, for Lua: a
/// number of shakes, each a swing out along a random direction and back, every one weaker than the last by the
/// decay. A shake moves and turns each camera's local pose and gives back exactly what it added, so a camera
/// carried by a rig that moves its parent comes to rest where the rig puts it.
/// </summary>
/// <remarks>
/// Lua reaches the one shake component of the scene through the static members. A shake started while another
/// runs replaces it; the replaced one's callback is not called.
/// </remarks>
public sealed class CameraShake : Behaviour
{
    /// <summary>The cameras to shake; the main camera when empty.</summary>
    public List<Camera> cameras = [];

    /// <summary>UI elements moved with the cameras, by <see cref="guiShakeModifier"/> pixels per metre of camera offset.</summary>
    public List<RectTransform> uiElements = [];

    public int numberOfShakes = 2;
    public Vector3 shakeAmount = Vector3.One;
    public Vector3 rotationAmount = Vector3.One;

    /// <summary>How far the first shake swings, in metres; the rotation swings <see cref="rotationAmount"/> degrees at this distance.</summary>
    public float distance = 0.1f;

    /// <summary>Half swings per second, times pi.</summary>
    public float speed = 50;

    /// <summary>The fraction by which each shake is weaker than the one before.</summary>
    public float decay = 0.2f;

    public float guiShakeModifier = 1;

    /// <summary>Shake on the game's scaled time rather than real time.</summary>
    public bool multiplyByTimeScale = true;

    private static CameraShake? instance;

    private readonly List<Transform> shaken = [];
    private readonly List<RectTransform> shakenUI = [];
    private ShakeRun? run;
    private Vector3 appliedPosition;
    private Quaternion appliedRotation = Quaternion.Identity;
    private Vector2 appliedUI;

    static CameraShake() => Engine.AddResetHandler(static () => instance = null);

    /// <summary>Whether the scene's shake component is shaking; false without one.</summary>
    public static bool isShaking => instance != null && instance!.run is not null;

    /// <summary>Shakes with the component's own settings.</summary>
    /// <exception cref="InvalidOperationException">The scene has no shake component.</exception>
    public static void Shake() => Shake(null);

    public static void Shake(Action? callback)
    {
        var shake = Current;
        shake.Begin(new ShakeRun(shake.numberOfShakes, shake.shakeAmount, shake.rotationAmount, shake.distance, shake.speed, shake.decay, shake.guiShakeModifier, shake.multiplyByTimeScale, callback));
    }

    public static void Shake(int numberOfShakes, Vector3 shakeAmount, Vector3 rotationAmount, float distance, float speed, float decay, float guiShakeModifier, bool multiplyByTimeScale) =>
        Shake(numberOfShakes, shakeAmount, rotationAmount, distance, speed, decay, guiShakeModifier, multiplyByTimeScale, null);

    public static void Shake(int numberOfShakes, Vector3 shakeAmount, Vector3 rotationAmount, float distance, float speed, float decay, float guiShakeModifier, bool multiplyByTimeScale, Action? callback) =>
        Current.Begin(new ShakeRun(numberOfShakes, shakeAmount, rotationAmount, distance, speed, decay, guiShakeModifier, multiplyByTimeScale, callback));

    /// <summary>Stops the shake at once; the cameras are back at rest and the callback runs.</summary>
    public static void CancelShake() => CancelShake(0);

    /// <summary>Fades the shake out over <paramref name="time"/> real seconds, then ends it as <see cref="CancelShake()"/> does.</summary>
    public static void CancelShake(float time)
    {
        if (instance == null || instance!.run is null)
        {
            return;
        }

        if (time <= 0)
        {
            instance.Finish();
            return;
        }

        instance.run.FadeTime = time;
        instance.run.FadeLeft = time;
    }

    protected internal override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    protected internal override void LateUpdate()
    {
        if (run is null)
        {
            return;
        }

        Restore();
        if (run.Advance(multiplied: run.MultiplyByTimeScale ? Time.DeltaTime : Time.UnscaledDeltaTime, real: Time.UnscaledDeltaTime))
        {
            Apply();
        }
        else
        {
            Finish();
        }
    }

    protected internal override void OnDisable()
    {
        if (run is not null)
        {
            Finish();
        }
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private static CameraShake Current =>
        instance == null ? throw new InvalidOperationException("[CameraShake] The scene has no camera shake.") : instance!;

    private void Begin(ShakeRun next)
    {
        Restore();
        run = next;
        shaken.Clear();
        if (cameras.Count == 0)
        {
            var main = Camera.Main;
            if (main != null)
            {
                shaken.Add(main!.Transform);
            }
        }

        foreach (var camera in cameras)
        {
            if (camera != null)
            {
                shaken.Add(camera.Transform);
            }
        }

        shakenUI.Clear();
        shakenUI.AddRange(uiElements.Where(static element => element != null));
    }

    private void Finish()
    {
        Restore();
        var callback = run?.Callback;
        run = null;
        callback?.Invoke();
    }

    private void Apply()
    {
        appliedPosition = run!.Position;
        appliedRotation = run.Rotation;
        appliedUI = new Vector2(appliedPosition.x, appliedPosition.y) * run.GuiShakeModifier;
        foreach (var transform in shaken)
        {
            if (transform != null)
            {
                transform.LocalPosition += appliedPosition;
                transform.LocalRotation *= appliedRotation;
            }
        }

        foreach (var element in shakenUI)
        {
            if (element != null)
            {
                element.AnchoredPosition += appliedUI;
            }
        }
    }

    // Takes back exactly the offsets last applied.
    private void Restore()
    {
        foreach (var transform in shaken)
        {
            if (transform != null)
            {
                transform.LocalPosition -= appliedPosition;
                transform.LocalRotation *= Quaternion.Inverse(appliedRotation);
            }
        }

        foreach (var element in shakenUI)
        {
            if (element != null)
            {
                element.AnchoredPosition -= appliedUI;
            }
        }

        appliedPosition = Vector3.Zero;
        appliedRotation = Quaternion.Identity;
        appliedUI = Vector2.Zero;
    }

    /// <summary>One running shake: which swing it is in, how far through it, and its directions.</summary>
    private sealed class ShakeRun(int shakes, Vector3 shakeAmount, Vector3 rotationAmount, float distance, float speed, float decay, float guiShakeModifier, bool multiplyByTimeScale, Action? callback)
    {
        private int shakesDone;
        private float phase;
        private readonly float firstAmplitude = distance;
        private float amplitude = distance;
        private Vector3 direction = Random.OnUnitSphere;
        private Vector3 turn = Random.OnUnitSphere;

        public Action? Callback { get; } = callback;

        public bool MultiplyByTimeScale { get; } = multiplyByTimeScale;

        public float GuiShakeModifier { get; } = guiShakeModifier;

        public float FadeTime { get; set; }

        public float FadeLeft { get; set; }

        public Vector3 Position { get; private set; }

        public Quaternion Rotation { get; private set; } = Quaternion.Identity;

        /// <summary>Moves the shake on; false once every swing is done or the fade is over.</summary>
        public bool Advance(float multiplied, float real)
        {
            phase += multiplied * speed;
            while (phase >= MathF.PI)
            {
                phase -= MathF.PI;
                shakesDone++;
                amplitude *= 1 - decay;
                direction = Random.OnUnitSphere;
                turn = Random.OnUnitSphere;
            }

            var fade = 1f;
            if (FadeTime > 0)
            {
                FadeLeft -= real;
                fade = FadeLeft / FadeTime;
            }

            if (shakesDone >= shakes || fade <= 0)
            {
                return false;
            }

            var swing = MathF.Sin(phase) * amplitude * fade;
            Position = Vector3.Scale(direction, shakeAmount) * swing;
            var degrees = firstAmplitude > 0 ? swing / firstAmplitude : 0;
            Rotation = Quaternion.Euler(Vector3.Scale(turn, rotationAmount) * degrees);
            return true;
        }
    }
}
