using System.Numerics;
using Gobblewick.Desktop.Rendering;
using Gobblewick.Platform;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Tests;

[Collection(InProcessGame.Name)]
public sealed class SolidBoxesTests : IDisposable
{
    private static readonly Vector3 Half = new(0.5f);
    private readonly HeadlessHost host = new();
    private readonly SolidBoxes boxes = new();

    public void Dispose() => host.Dispose();

    private StaticShapes.Member Box(Vector3 centre, Vector3 size, float turn = 0f)
    {
        var member = new StaticShapes.Member(host.Engine.CreateObject("Box").AddComponent<MeshRenderer>(), 0, []);
        boxes.Add(member, -Half, Half, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(centre));
        return member;
    }

    // A unit square in the plane z = at, facing +z (or -z), split into two triangles.
    private bool Hides(float at, bool facingPlusZ = true, float x = 0f)
    {
        var a = new Vector3(x - 0.5f, -0.5f, at);
        var b = new Vector3(x + 0.5f, -0.5f, at);
        var c = new Vector3(x + 0.5f, 0.5f, at);
        var d = new Vector3(x - 0.5f, 0.5f, at);
        return facingPlusZ
            ? boxes.Hides(a, b, c) && boxes.Hides(a, c, d)
            : boxes.Hides(a, c, b) && boxes.Hides(a, d, c);
    }

    [Theory]
    [InlineData(0f, true, true)] // inside the box
    [InlineData(-0.5f, true, true)] // on its back face, turned into it (a wall behind a locker)
    [InlineData(-0.5f, false, false)] // on its back face, turned the same way
    [InlineData(0.5f, true, false)] // on its front face, turned the same way: drawn one over the other
    [InlineData(0.5f, false, true)] // on its front face, turned into it
    [InlineData(0.6f, false, false)] // a little way in front of it
    [InlineData(0.5004f, false, true)] // within a touch of it
    public void A_face_is_hidden_only_when_it_lies_in_or_against_a_box_turned_into_it(float z, bool facingPlusZ, bool hidden)
    {
        Box(Vector3.Zero, new Vector3(2f, 2f, 1f));

        Assert.Equal(hidden, Hides(z, facingPlusZ));
    }

    [Fact]
    public void Boxes_side_by_side_hide_what_neither_hides_alone()
    {
        // Two lockers' worth of wall, the seam between them behind the square's middle.
        Box(new Vector3(-0.5f, 0f, 0.5f), new Vector3(1f, 2f, 1f));
        Box(new Vector3(0.5f, 0f, 0.5f), new Vector3(1f, 2f, 1f));
        Assert.True(Hides(0f, facingPlusZ: true));

        // Shifted so the square reaches past the second box, part of it shows.
        Assert.False(Hides(0f, facingPlusZ: true, x: 0.6f));
    }

    [Fact]
    public void A_turned_box_hides_by_its_own_faces_and_one_that_left_hides_nothing()
    {
        // Square on, a box a little wider than the square hides it; turned an eighth in the
        // square's plane, the square's corners stick out past its sides.
        var square = Box(Vector3.Zero, new Vector3(1.1f, 1.1f, 1f));
        Assert.True(Hides(0f));

        var turned = new SolidBoxes();
        turned.Add(square, -Half, Half, Matrix4x4.CreateScale(1.1f, 1.1f, 1f) * Matrix4x4.CreateRotationZ(MathF.PI / 4));
        var (a, b, c) = (new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f));
        Assert.False(turned.Hides(a, b, c));

        // A box that left the merged meshes hides nothing any more.
        square.Evicted = true;
        Assert.False(Hides(0f));

        // Turned about the upright, its section through the square is its diagonal: wide enough.
        Box(Vector3.Zero, new Vector3(0.8f, 1.1f, 0.8f), MathF.PI / 4);
        Assert.True(Hides(0f));
    }
}
