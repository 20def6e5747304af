/*
 * Instantiates a prefab whose objects are made without naming a RectTransform, then places and
 * clicks its button to show that the copy is laid out and takes input like any other UI.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Engine.Tests.UI;

public sealed class TemplateTests : UiFixture
{
    [Fact]
    public void A_template_built_without_rect_transforms_gets_them_and_its_button_works()
    {
        var popup = new Prefab("Popup", root =>
        {
            root.AddComponent<Image>().color = Color.gray;
            var close = new GameObject("ClosePanelBtn", root.transform);
            close.AddComponent<Image>();
            close.AddComponent<Button>();
            new GameObject("DescriptionText", root.transform).AddComponent<Text>().text = "Hello";
        });
        var clicks = 0;

        var made = EngineObject.Instantiate(popup, Root);
        var button = made.transform.Find("ClosePanelBtn")!.gameObject.GetComponent<Button>()!;
        // The offset counts from the root's lower-left corner, at (910, 490) for a 100 x 100 root
        // centred on (960, 540): 910 - 100 gives x = 810, and y stays 490.
        button.rectTransform.Place(Vector2.Zero, new Vector2(-100f, 0f), new Vector2(100f, 50f));
        button.onClick.AddListener(() => clicks++);
        Host.Step();
        Host.Click("ClosePanelBtn");

        Assert.NotNull(made.GetComponent<RectTransform>());
        Assert.Equal(1, clicks);
        // The root is a default 100 x 100 centred on the canvas; the button hangs left of its lower-left corner.
        Assert.Equal(new Rect(810f, 490f, 100f, 50f), Host.ScreenRectOf("ClosePanelBtn"));
    }
}
