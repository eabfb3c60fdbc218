/*
 * Runs frames of a settled UI, with a pressed button, a text label and a partly filled image,
 * under a check that they allocate nothing.
 */
using System.Numerics;
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Tests.UI;

public sealed class UiFrameAllocationTests : UiFixture
{
    [Fact]
    public void A_frame_of_a_steady_ui_with_a_held_finger_allocates_nothing()
    {
        var button = Add<Image>("button", 100, 100, 100, 100).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var label = Add<TextLabel>("label", 0, 400, 600, 100);
        label.Text = "找到香蕉 (3/8)";
        var fill = Add<Image>("fill", 300, 100, 200, 20);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.3f;
        Host.TouchDown(0, new Vector2(150, 150));
        // Thirty frames first, so that one-time work such as the first layout is done before
        // measuring starts. The finger is not lifted and stays down throughout.
        Host.Step(30);

        Allocations.AssertNone(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                // What a jitter effect does each pass: fresh layout, edit, upload.
                label.ForceLayoutUpdate();
                label.LayoutInfo.Meshes[0].Vertices[0].X += 1;
                label.UploadMeshes();
                Host.Step();
            }
        });
        Assert.True(Ui.DrawList.Vertices.Length > 0);
    }
}
