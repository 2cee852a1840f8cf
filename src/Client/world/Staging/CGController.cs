using Orrin;
using Pellucor;
using WebGL;

/// <summary>
/// Plays a cut-scene on the real actors: each actor Lua hands over replaces the placeholder bound to a named
/// track, takes over its followers, and has its level-of-detail group switched off; when the cut-scene ends, is
/// stopped or skipped, the actors are given back and Lua hears of the end once.
/// </summary>
public sealed class CGController : Behaviour
{
    private static readonly Vector2 MiniGameSkipPosition = new(136f, -22f);

    public Button?[] skinBtns = [];
    public AttachTransform?[] roleEffcts = [];
    private readonly List<GameObject?> newActorList = [];
    private PlayableDirector? director;
    private Action? endCallback;
    private bool lasIsPlaying;

    /// <summary>Binds <paramref name="new_actor"/> to the track of that name of the controller's own director.</summary>
    public bool AddActor(GameObject? new_actor, string track_name)
    {
        if (new_actor == null || director == null || director.PlayableAsset == null)
        {
            return false;
        }

        return AddActorByDirector(director, new_actor, track_name);
    }

    /// <summary>Binds <paramref name="new_actor"/> to the first output of <paramref name="director"/> whose stream name is <paramref name="track_name"/>.</summary>
    public bool AddActorByDirector(PlayableDirector? director, GameObject? new_actor, string track_name)
    {
        if (new_actor == null || director == null || director.PlayableAsset == null)
        {
            return false;
        }

        new_actor.GetOrAddComponent<Animator>();
        PlayableBinding? output = null;
        foreach (var candidate in director.PlayableAsset.Outputs)
        {
            if (candidate.StreamName == track_name)
            {
                output = candidate;
                break;
            }
        }

        if (output is not { } found)
        {
            return false;
        }

        var track = found.SourceObject.kind == TimelineTrackKind.Animation ? found.SourceObject : null;
        if (track is not null)
        {
            var placeholder = director.GetGenericBinding(track);
            if (placeholder != null)
            {
                TakeOverFrom(placeholder, new_actor);
            }

            director.SetGenericBinding(track, new_actor);
        }

        ChangeAttachTranform(new_actor.Transform);
        SetLODGroupEnabeld(new_actor, false);
        newActorList.Add(new_actor);
        return true;
    }

    /// <summary>Moves the followers that belong to the actor's marker onto the actor's bones of their names.</summary>
    public void ChangeAttachTranform(Transform actor)
    {
        var marker = actor.GetComponentInParent<AttachTransformTarget>();
        foreach (var follower in roleEffcts)
        {
            if (follower != null)
            {
                Retarget(follower, marker, actor);
            }
        }

        // The bound actors' own followers too, each only when it belongs to this actor's marker.
        foreach (var other in newActorList)
        {
            if (other != null && other.GetComponent<AttachTransform>() is var attach && attach != null)
            {
                Retarget(attach, marker, actor);
            }
        }
    }

    /// <summary>Switches the level-of-detail group of the object's root, and the "LOD" skinned meshes under the object.</summary>
    public void SetLODGroupEnabeld(GameObject gameObject, bool enabled)
    {
        var group = gameObject.Transform.Root.GetComponent<LODGroup>();
        if (group == null)
        {
            return;
        }

        group.Enabled = enabled;
        foreach (var mesh in gameObject.GetComponentsInChildren<SkinnedMeshRenderer>(false))
        {
            if (mesh.Name.Contains("LOD", StringComparison.Ordinal))
            {
                mesh.Enabled = enabled;
            }
        }
    }

    /// <summary>Mutes or unmutes every track of that name, at any depth.</summary>
    public void SetTrackMute(string track_name, bool is_mute)
    {
        var tracks = new List<TimelineTrack>();
        GetTrackAssetList(track_name, tracks);
        foreach (var track in tracks)
        {
            track.Muted = is_mute;
        }
    }

    public void GetTrackAssetList(string track_name, List<TimelineTrack>? track_list)
    {
        if (director == null || director.PlayableAsset == null || track_list is null)
        {
            return;
        }

        foreach (var output in director.PlayableAsset.Outputs)
        {
            RecursionGetTrackAsset(output.SourceObject, track_name, track_list);
        }
    }

    public void RecursionGetTrackAsset(TimelineTrack? track_asset, string track_name, List<TimelineTrack> track_list)
    {
        if (track_asset is null)
        {
            return;
        }

        if (track_asset.Name == track_name)
        {
            track_list.Add(track_asset);
        }

        foreach (var child in track_asset.GetChildTracks())
        {
            RecursionGetTrackAsset(child, track_name, track_list);
        }
    }

    public void SetPlayEndCallback(Action? end_callback) => endCallback = end_callback;

    public void Play()
    {
        if (director == null)
        {
            return;
        }

        director.Play();
        foreach (var button in skinBtns)
        {
            var image = button != null ? button.GetComponent<Image>() : null;
            if (image != null)
            {
                image.Enabled = false;
                image.Enabled = true;
            }
        }
    }

    /// <summary>Stops the cut-scene and gives the actors back, without telling Lua.</summary>
    public void Stop()
    {
        if (director == null)
        {
            return;
        }

        director.Stop();
        lasIsPlaying = false;
        Clear();
        endCallback = null;
    }

    /// <summary>Ends a playing cut-scene at once; Lua hears of the end.</summary>
    public void Skip()
    {
        if (director == null || director.State != PlayState.Playing)
        {
            return;
        }

        director.Stop();
        lasIsPlaying = false;
        EndPlay();
    }

    /// <summary>Gives back every bound actor: shown again, without its followers, with its level of detail on.</summary>
    public void Clear()
    {
        foreach (var actor in newActorList)
        {
            if (actor == null)
            {
                continue;
            }

            actor.SetActive(true);
            DestroyIfPresent(actor.GetComponent<AttachTransform>());
            DestroyIfPresent(actor.GetComponent<AttachTransformTarget>());
            SetLODGroupEnabeld(actor, true);
        }

        newActorList.Clear();
    }

    protected override void Awake()
    {
        director = GetComponentInChildren<PlayableDirector>(true);
        foreach (var button in skinBtns)
        {
            if (button != null)
            {
                button.OnClick.AddListener(Skip);
            }
        }

        if (skinBtns.Length >= 2 && skinBtns[0] != null && skinBtns[1] != null)
        {
            var miniGame = WebGLChannelAgent.IsMiniGame();
            skinBtns[0]!.GameObject.SetActive(!miniGame);
            skinBtns[1]!.GameObject.SetActive(miniGame);
            if (miniGame && skinBtns[1]!.Transform is RectTransform rect)
            {
                rect.AnchoredPosition = MiniGameSkipPosition;
            }
        }
    }

    protected override void Update()
    {
        if (director == null)
        {
            return;
        }

        var playing = director.State == PlayState.Playing;
        if (lasIsPlaying && !playing)
        {
            lasIsPlaying = false;
            EndPlay();
        }
        else if (!lasIsPlaying && playing)
        {
            lasIsPlaying = true;
        }
    }

    private void EndPlay()
    {
        Clear();
        var callback = endCallback;
        endCallback = null;
        callback?.Invoke();
    }

    private void TakeOverFrom(GameObject placeholder, GameObject actor)
    {
        var follower = placeholder.GetComponent<AttachTransform>();
        if (follower != null && actor.GetComponent<AttachTransform>() == null)
        {
            var copy = actor.AddComponent<AttachTransform>();
            copy.target = follower.target;
            copy.dynamicTarget = follower.dynamicTarget;
            copy.dynamicTargetName = follower.dynamicTargetName;
            copy.offset = follower.offset;
            copy.rotation = follower.rotation;
        }

        var marker = placeholder.GetComponent<AttachTransformTarget>();
        if (marker != null && actor.GetComponent<AttachTransformTarget>() == null)
        {
            var actorMarker = actor.AddComponent<AttachTransformTarget>();
            foreach (var effect in roleEffcts)
            {
                if (effect != null && effect.dynamicTarget == marker)
                {
                    effect.dynamicTarget = actorMarker;
                }
            }
        }

        placeholder.SetActive(false);
        actor.SetActive(true);
    }

    private static void Retarget(AttachTransform follower, AttachTransformTarget? marker, Transform actor)
    {
        if (marker == null || follower.dynamicTarget == null || follower.dynamicTarget != marker || string.IsNullOrEmpty(follower.dynamicTargetName))
        {
            return;
        }

        var bone = actor.FindByName(follower.dynamicTargetName);
        if (bone != null)
        {
            follower.target = bone;
        }
    }

    private static void DestroyIfPresent(Component? component)
    {
        if (component != null)
        {
            DestroyImmediate(component);
        }
    }
}
