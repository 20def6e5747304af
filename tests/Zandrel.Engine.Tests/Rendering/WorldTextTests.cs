/*
 * Checks which world texts enter the draw list and which way they face. A text's direction is read
 * back from its world matrix and compared with either the camera's forward or the sign's own.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI;

namespace Zandrel.Engine.Tests.Rendering;

public sealed class WorldTextTests : EngineFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_text_faces_the_main_camera_only_when_asked(bool faceCamera)
    {
        var camera = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.eulerAngles = new Vector3(40f, 20f, 0f);
        var sign = new GameObject("Sign").AddComponent<WorldText>();
        sign.text = "Player";
        sign.color = Color.red;
        sign.faceCamera = faceCamera;
        sign.transform.position = new Vector3(1f, 2f, 3f);
        // The sign is turned away from the camera's direction so that the two expected answers
        // differ; with equal rotations both cases would pass whatever faceCamera did.
        sign.transform.eulerAngles = new Vector3(0f, 180f, 0f);

        var drawn = Assert.Single(RenderingSystem.Current.Build().Texts);

        var expected = faceCamera ? camera.transform.forward : sign.transform.forward;
        // TransformNormal leaves out the translation, and normalising removes any scale, which
        // leaves the pure facing direction.
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, drawn.World));
        Assert.True(Vector3.Distance(expected, forward) < 1E-4f, $"faces {forward}, not {expected}");
        Assert.Equal(new Vector3(1f, 2f, 3f), drawn.World.Translation);
        Assert.Equal(("Player", Color.red), (drawn.Text, drawn.Color));
    }

    [Fact]
    public void Empty_or_invisible_texts_are_not_drawn()
    {
        new GameObject("Empty").AddComponent<WorldText>();
        var clear = new GameObject("Clear").AddComponent<WorldText>();
        // This one has text, so only its clear colour can keep it out of the list, while the one
        // above never gets a text.
        clear.text = "27";
        clear.color = Color.clear;

        Assert.Empty(RenderingSystem.Current.Build().Texts);
    }
}
