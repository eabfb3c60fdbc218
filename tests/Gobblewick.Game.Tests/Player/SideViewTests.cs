/*
 * Drives the side-view components with simulated keys, touches and mouse moves, 0.02 s a frame,
 * and checks the transforms, sprites and log lines that result. xUnit creates a new instance for
 * every test case, so each case has its own RigStage, which Dispose tears down. Hearts and Spikes
 * build the two sides of a hazard test, and Walk takes the body into the hazard and out again.
 */
using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Player;

/// <summary>The side-view rigs: the flat walker, the swipe scroller, hearts and hazards, the one-way sprite, the trailing cursor and the arrow flip.</summary>
public sealed class SideViewTests : IDisposable
{
    private readonly RigStage s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The speed is 5 units a second in every direction: D and W together give 5 / √2 = 3.536 on
    /// each axis. The body starts with an x scale of -2, so the last column shows that only the
    /// sign changes, and that W alone or no key leaves it as it was.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 5f, 0f, 2f)]
    [InlineData(new[] { Key.A }, -5f, 0f, -2f)]
    [InlineData(new[] { Key.D, Key.W }, 3.536f, 3.536f, 2f)]
    [InlineData(new[] { Key.W }, 0f, 5f, -2f)]
    [InlineData(new Key[0], 0f, 0f, -2f)]
    public void The_flat_walker_moves_on_the_plane_at_one_speed_and_faces_the_way_it_goes(Key[] keys, float vx, float vy, float scaleX)
    {
        var body = s.Walker(new Vector3(0, 0.5f, 0));
        // The body stays off until its scale, animator and controller are set, so Player2D first
        // runs on a complete body.
        body.SetActive(false);
        body.Transform.LocalScale = new Vector3(-2, 1, 1);
        var animator = body.AddComponent<Animator>();
        animator.Controller = s.Engine.Assets.Load<AnimatorController>("animations/Walker");
        body.AddComponent<Player2D>();
        body.SetActive(true);
        // One frame passes before the start position is taken, which keeps start-up out of the
        // measured second.
        s.Host.Step();
        var start = body.Transform.Position;
        foreach (var k in keys)
        {
            s.Host.HoldKey(k);
        }

        s.Host.StepSeconds(1);

        // The raw axes need no easing: every frame of the second moves.
        var moved = body.Transform.Position - start;
        Assert.Equal(vx, moved.X, 0.05f);
        Assert.Equal(vy, moved.Y, 0.05f);
        Assert.Equal(0f, moved.Z, 3);
        // The parameter is 1 for the diagonal too, not 1.414, and falls to 0 with no key held.
        Assert.Equal(keys.Length > 0 ? 1f : 0f, animator.GetFloat("Speed"), 5);
        Assert.Equal(new Vector3(scaleX, 1, 1), body.Transform.LocalScale);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void The_flat_walker_without_an_animator_is_a_scene_data_error_each_frame()
    {
        var body = s.Walker(Vector3.Zero);
        body.AddComponent<Player2D>();
        // Two frames must give exactly two errors: the failure neither switches the component off
        // nor is reported only once.
        s.Host.Step(2);
        Assert.Equal(2, s.Host.Errors.Count(e => e.Contains("'animator' is missing", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A pixel of swipe is worth 0.01 unit, so 120 px moves the view by 1.2. The position is held
    /// to -5..5: 4.9 + 0.5 stops at 5, and -4.5 - 3 stops at -5. A swipe to the right sets the
    /// sprite's x scale to -1 and one to the left sets it to 1.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 50f, 5f, -1f)]
    [InlineData(0f, 120f, 1.2f, -1f)]
    [InlineData(0f, -120f, -1.2f, 1f)]
    [InlineData(-4.5f, -300f, -5f, 1f)]
    public void A_swipe_slides_the_view_within_its_limits_and_mirrors_what_it_shows(float startX, float swipe, float x, float flip)
    {
        var view = s.Engine.CreateObject("View");
        view.Transform.Position = new Vector3(startX, 2, -10);
        var sprite = s.Engine.CreateObject("Sprite");
        sprite.Transform.LocalScale = new Vector3(2, 3, 4);
        view.AddComponent<SidewaysScroll>().objectToFlip = sprite.Transform;
        s.Host.TouchDown(0, new Vector2(600, 300));
        s.Host.Step();
        // The swipe arrives in two halves whose moves must add up. The finger also drifts 10 px
        // vertically each frame, which must leave the view's y at 2.
        s.Host.TouchMove(0, new Vector2(600 + (swipe / 2), 310));
        s.Host.Step();
        s.Host.TouchMove(0, new Vector2(600 + swipe, 320));
        s.Host.Step();

        Assert.Equal(new Vector3(x, 2, -10), view.Transform.Position, new Tolerance(1e-4f));
        // The x scale is replaced, not negated: it started at 2 and ends at 1 or -1, while y and z
        // keep their values.
        Assert.Equal(new Vector3(flip, 3, 4), sprite.Transform.LocalScale);
    }

    [Fact]
    public void Without_a_touch_the_scroller_forgets_the_swipe_and_it_flips_itself_when_nothing_else_is_set()
    {
        var view = s.Engine.CreateObject("View");
        var scroll = view.AddComponent<SidewaysScroll>();
        s.Host.TouchDown(0, new Vector2(600, 300));
        s.Host.Step();
        Assert.True(scroll.isTouching);
        s.Host.TouchUp(0);
        s.Host.Step(2);
        Assert.False(scroll.isTouching);

        // The first touch never moved, so the view is still at 0 and these 100 px alone must bring
        // it to 1. A swipe remembered from the earlier touch would show up in that number.
        s.Host.TouchDown(0, new Vector2(600, 300));
        s.Host.Step();
        s.Host.TouchMove(0, new Vector2(700, 300));
        s.Host.Step();
        Assert.Equal(1f, view.Transform.Position.X, 4);
        Assert.Equal(-1f, view.Transform.LocalScale.X);
    }

    [Fact]
    public void Hazards_take_hearts_away_and_the_last_one_dies_again_on_every_further_hit()
    {
        var (health, hearts, full, empty) = Hearts();
        var hurt = s.Engine.CreateObject("HurtFX");
        hurt.SetActive(false);
        var dead = s.Engine.CreateObject("DeathFX");
        dead.SetActive(false);
        health.damageEffect = hurt;
        health.deathEffect = dead;
        health.damageSound = health.SceneObject.AddComponent<AudioSource>();
        // With no sound on waking, IsPlaying further down can only be true because of the hit.
        health.damageSound.PlayOnAwake = false;
        health.damageSound.Clip = s.Engine.Assets.Load<AudioClip>("clips/hit");
        // The box spans x = 4.5 to 5.5, well clear of the body at 0, so health is still 3 after
        // the first frame.
        var spikes = Spikes(new Vector3(5, 0.5f, 0), 2);
        s.Host.Step();
        Assert.Equal(3, health.currentHealth);
        Assert.All(hearts, h => Assert.Same(full, h.Sprite));

        Walk(health.SceneObject, spikes);
        Assert.Equal(1, health.currentHealth);
        Assert.Equal([full, empty, empty], hearts.Select(h => h.Sprite));
        Assert.True(hurt.ActiveSelf);
        Assert.False(dead.ActiveSelf);
        Assert.True(health.damageSound.IsPlaying);

        // The second hit takes 1 - 2 to 0, not to -1, and logs the first death. The third finds 0
        // already and logs again, hence two lines.
        Walk(health.SceneObject, spikes);
        Walk(health.SceneObject, spikes);
        Assert.Equal(0, health.currentHealth);
        Assert.All(hearts, h => Assert.Same(empty, h.Sprite));
        Assert.True(dead.ActiveSelf);
        Assert.Equal(2, s.Host.Log.Lines(LogLevel.Info).Count(l => l == "Player Died"));
    }

    [Fact]
    public void A_hazard_ignores_what_has_no_hearts_and_hearts_without_effects_or_sound_still_count()
    {
        var (health, hearts, _, empty) = Hearts();
        var crate = s.Engine.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 3);
        crate.AddComponent<BoxCollider>();
        // Being kinematic, the crate does not fall and goes where MovePosition sends it, from z =
        // 3 into the spikes.
        crate.AddComponent<Rigidbody>().IsKinematic = true;
        Spikes(new Vector3(0, 0.5f, 0), 1);
        s.Host.Step();
        crate.GetComponent<Rigidbody>()!.MovePosition(new Vector3(0, 0.5f, 0));
        s.Host.Step(3);
        // The player stands in the spikes as well, so the blow is larger than the full three
        // hearts: the result is 0 whatever the spikes have already taken. The effect and sound
        // fields are still unset here, and the empty error list shows that this is allowed.
        health.TakeDamage(5);

        Assert.Equal(0, health.currentHealth);
        Assert.Same(empty, hearts[0].Sprite);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void The_one_way_lock_undoes_a_flip_made_during_the_frame()
    {
        var sprite = s.Engine.CreateObject("Sprite");
        sprite.Transform.LocalScale = new Vector3(3, 2, 1);
        // The lock is added before the scroller, so its value does not win merely by being added
        // last. The swipe sets x to -1 on this same object, and 1.5 must stand at the end of the
        // frame with y and z untouched.
        sprite.AddComponent<OnlyRight>().lockedXScale = 1.5f;
        var view = sprite.AddComponent<SidewaysScroll>();
        s.Host.TouchDown(0, new Vector2(600, 300));
        s.Host.Step();
        s.Host.TouchMove(0, new Vector2(700, 300));
        s.Host.Step();

        Assert.Equal(new Vector3(1.5f, 2, 1), sprite.Transform.LocalScale);
        Assert.NotNull(view);
    }

    [Fact]
    public void The_cursor_picture_trails_the_pointer_by_a_share_of_the_way_a_frame_and_is_drawn_from_the_top()
    {
        var picture = Texture.Solid(32, 24, Color.White);
        var car = s.Engine.CreateObject("Car").AddComponent<CursorCar>();
        car.cursorSprite = picture;
        car.cursorDelay = 0.5f;
        s.Host.MoveMouse(new Vector2(400, 100));
        s.Host.Step();
        Assert.Same(picture, s.Engine.Input.CursorTexture);
        Assert.Equal(Vector2.Zero, s.Engine.Input.CursorHotspot);
        Assert.False(s.Engine.Input.CursorVisible);
        // Each frame covers half of what is left: from (0, 0) to (200, 50), then half of the
        // remaining (200, 50) to (300, 75).
        Assert.Equal(new Vector2(200, 50), car.smoothCursorPosition);
        s.Host.Step();
        Assert.Equal(new Vector2(300, 75), car.smoothCursorPosition);
        Assert.Equal(new Vector3(300, 75, 0), car.Transform.Position);

        var drawn = Assert.Single(s.Engine.Ui.Gui.Commands);
        // Pointer positions count y from the bottom and drawing counts it from the top, so 75 on a
        // screen 720 high becomes 645.
        Assert.Equal(new Rect(300, 720 - 75, 32, 24), drawn.Position);

        // Gone with its scene, it takes its picture off the pointer.
        s.Engine.Destroy(car.SceneObject);
        s.Host.Step();
        Assert.Null(s.Engine.Input.CursorTexture);
    }

    [Fact]
    public void The_arrows_turn_the_picture_right_or_left()
    {
        var canvas = s.Engine.CreateObject("Canvas").AddComponent<Canvas>();
        var image = s.Engine.CreateObject("Car", canvas.Transform).AddComponent<Image>();
        s.Engine.CreateObject("Flip").AddComponent<CarFlip>().imageToFlip = image;
        s.Host.TapKey(Key.RightArrow);
        s.Host.Step();
        Assert.Equal(new Vector3(-1, 1, 1), image.Transform.LocalScale);
        s.Host.Step();
        s.Host.TapKey(Key.LeftArrow);
        s.Host.Step();
        Assert.Equal(Vector3.One, image.Transform.LocalScale);
    }

    /// <summary>
    /// Gives a player with three heart images, switched on only after the images and both textures
    /// are set. The effects and the sound are left for the caller to fill in.
    /// </summary>
    private (HealthSystem Health, Image[] Hearts, Texture Full, Texture Empty) Hearts()
    {
        var canvas = s.Engine.CreateObject("Canvas").AddComponent<Canvas>();
        var hearts = new Image[3];
        for (var i = 0; i < hearts.Length; i++)
        {
            hearts[i] = s.Engine.CreateObject("Heart" + i, canvas.Transform).AddComponent<Image>();
        }

        var full = s.Engine.Assets.Load<Texture>("textures/heart_full")!;
        var empty = s.Engine.Assets.Load<Texture>("textures/heart_empty")!;
        var body = s.Walker(Vector3.Zero);
        body.SetActive(false);
        var health = body.AddComponent<HealthSystem>();
        health.hearts = hearts;
        health.fullHeart = full;
        health.emptyHeart = empty;
        body.SetActive(true);
        return (health, hearts, full, empty);
    }

    private SceneObject Spikes(Vector3 at, int amount)
    {
        var spikes = s.Engine.CreateObject("Spikes");
        spikes.Transform.Position = at;
        var box = spikes.AddComponent<BoxCollider>();
        // A trigger does not block the controller, so Walk can move the body right into the box.
        box.IsTrigger = true;
        box.Size = new Vector3(1, 1, 1);
        spikes.AddComponent<Damaging>().damageAmount = amount;
        return spikes;
    }

    /// <summary>Walks the body into the hazard and back out of it.</summary>
    private void Walk(SceneObject body, SceneObject spikes)
    {
        var controller = body.GetComponent<CharacterController>()!;
        var x = spikes.Transform.Position.X;
        // The move is along x only, so the body must already share the hazard's z and overlap it
        // in height. With spikes at 5, the first walk moves 5 and ends at 2, and the next one
        // moves 3.
        controller.Move(new Vector3(x - body.Transform.Position.X, 0, 0));
        s.Host.Step(2);
        // Going back 3 units clears the box, so the next walk enters it anew. Staying inside for
        // two frames costs one hit only, which the heart counts in the tests rely on.
        controller.Move(new Vector3(-3, 0, 0));
        s.Host.Step(2);
    }

    private sealed class Tolerance(float t) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= t;

        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code, which a
        /// constant guarantees. Closeness does not carry over from pair to pair, so use this for
        /// comparing two values and not as a dictionary key.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
