/*
 * Builds a UI panel from a JSON template and checks it after layout. The template goes into an
 * asset bundle, the bundle gives back a prefab, and an instance is stepped twice before its sizes
 * are read. The last part fires the button's click event and looks at the toggle that the
 * template's listener targets.
 */
using Orrin.Tests.Content;

namespace Orrin.Tests.UI;

public sealed class UITemplateTests : ContentTest
{
    /// <summary>
    /// The button refers to "sound" before the object with that "$id" appears, so references must
    /// resolve forwards too. The trailing commas are not strict JSON, so the reader has to accept
    /// them.
    /// </summary>
    private const string Panel = """
        {
          "name": "panel",
          "components": [
            { "$type": "RectTransform", "sizeDelta": [400, 300] },
            { "$type": "Canvas" },
            { "$type": "CanvasScaler", "uiScaleMode": "ScaleWithScreenSize", "referenceResolution": [1334, 750], "matchWidthOrHeight": 0.5 },
            { "$type": "GraphicRaycaster" },
          ],
          "children": [
            {
              "name": "column",
              "components": [
                { "$type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                { "$type": "VerticalLayoutGroup", "padding": { "left": 10, "right": 10, "top": 20, "bottom": 0 }, "spacing": 5, "childForceExpandHeight": false },
              ],
              "children": [
                {
                  "name": "ok", "$id": "ok",
                  "components": [
                    { "$type": "RectTransform" },
                    { "$type": "RawImage", "$id": "ok-image", "color": [1, 0.5, 0, 1] },
                    { "$type": "LayoutElement", "preferredHeight": 40 },
                    { "$type": "Button", "targetGraphic": { "$ref": "ok-image" },
                      "onClick": { "persistentCalls": [{ "target": { "$ref": "sound" }, "methodName": "SetIsOnWithoutNotify", "argument": "Bool", "boolArgument": true }] } },
                  ],
                },
                {
                  "name": "sound",
                  "components": [
                    { "$type": "RectTransform" },
                    { "$type": "RawImage", "$id": "check" },
                    { "$type": "LayoutElement", "preferredHeight": 30 },
                    { "$type": "Toggle", "$id": "sound", "graphic": { "$ref": "check" } },
                  ],
                },
              ],
            },
          ],
        }
        """;

    [Fact]
    public void A_panel_written_in_a_template_lays_out_and_keeps_its_template_listeners()
    {
        // Equal to the scaler's reference resolution, so the scale is 1 and sizes below are in
        // plain template units.
        Screen.SetResolution(1334, 750, false);
        var bundle = AssetBundle.LoadFromFile(WriteBundle("ui", ("ui/panel.template.json", Panel)))!;
        var panel = EngineObject.Instantiate(bundle.LoadAsset<GameObject>("panel")!);
        TestEngine.Step(2);

        var ok = (RectTransform)panel.Transform.Find("column/ok")!;
        var sound = panel.Transform.Find("column/sound")!.GameObject.GetComponent<Toggle>()!;
        Assert.Equal(new Vector2(1334, 750), panel.GetComponent<Canvas>()!.RectTransform.Size);
        // Width is 1334 less 10 of padding on each side; height is the preferred 40, as the column
        // does not force its children to expand.
        Assert.Equal(new Vector2(1314, 40), ok.Size);
        // Top padding of 20, then half the height of 40 to reach the centre pivot, both downwards.
        Assert.Equal(-20f - 20f, ok.AnchoredPosition.y);
        Assert.Equal(new Color(1, 0.5f, 0, 1), ok.GameObject.GetComponent<RawImage>()!.Color);
        Assert.Equal(10f, panel.Transform.Find("column")!.GameObject.GetComponent<VerticalLayoutGroup>()!.Padding.left);

        var button = ok.GameObject.GetComponent<Button>()!;
        // Clears listeners added at run time; the one from the template must survive this for the
        // toggle to change.
        button.OnClick.RemoveAllListeners();
        button.OnClick.Invoke();
        Assert.True(sound.IsOn);
    }
}
