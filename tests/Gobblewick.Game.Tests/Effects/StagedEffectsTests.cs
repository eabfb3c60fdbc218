/*
 * Loads the Game, Menu and Lunch scenes into a headless host and checks that the effects placed in
 * them really run together. Each test steps many frames, collects the values it sees in sets or
 * lists, and then judges how many there were or what range they covered, since the effects are
 * random or periodic. Sound is checked through the state, mixer group and number of audio sources,
 * not through the mix. Each test ends by requiring that the host logged no errors.
 */
using Gobblewick.Game.Audio;
using Gobblewick.Game.Effects;
using Gobblewick.Platform;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Effects;

/// <summary>The text, light and sound effects as the shipped scenes place them.</summary>
public sealed class StagedEffectsTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes the random effects repeat from run to run, which keeps the counts and
    /// ranges below stable.
    /// </summary>
    private readonly HeadlessHost host = new(new EngineOptions { Seed = 5 }, GameAssembly.Assembly);

    // The menu asks the host app for its title and its store buttons.
    public StagedEffectsTests() => host.Engine.HostBridge.Host = new RecordingHost();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_title_card_types_its_title_in_shakes_it_scrambles_a_line_stutters_its_lamp_and_plays_its_music()
    {
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Game"));
        var title = Label("Title");
        var code = Label("ScrambledLine");
        var lamp = host.Engine.FindObject("TitleLight")!.GetComponent<Light>()!;
        host.Step();
        // The title is already empty after one frame, so its typing waits and the text seen later
        // was typed in by the effect.
        Assert.Equal("", title.Text);

        var intensities = new HashSet<float>();
        var lines = new HashSet<string>();
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            intensities.Add(lamp.Intensity);
            // Sampling begins after the first frame, when the scrambler has already replaced its
            // word, so no collected line may still hold it.
            lines.Add(code.Text);
        }

        Assert.Equal("GOBBLEWICK", title.Text);
        Assert.Contains("Typing finished!", host.Log.Lines(Platform.Logging.LogLevel.Info));
        // GOBBLEWICK has 10 letters of 4 vertices each, hence 40. The typing is over by now, so a
        // difference 6 frames later comes from the shaking and not from new letters.
        var shaken = title.DrawnMeshes[0].Vertices[..40];
        host.Step(6);
        Assert.NotEqual(shaken, title.DrawnMeshes[0].Vertices[..40]);
        Assert.True(lines.Count > 10);
        Assert.All(lines, l => Assert.DoesNotContain("GLITCH", l, StringComparison.Ordinal));
        Assert.True(intensities.Count > 10);
        var music = host.Engine.FindObject("TitleMusic")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.Equal(MixerGroup.Music, music.MixerGroup);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_main_menu_plays_its_songs_pulses_its_title_on_the_beat_and_jumbles_a_line()
    {
        // The menu asks the host app for the game's name and buttons.
        host.Engine.HostBridge.Host = new RecordingHost();
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Menu"));
        var title = Label("Title");
        var jumble = Label("JumbleLine");
        var songs = host.Engine.FindFirst<SongList>()!;
        var scales = new List<float>();
        var jumbles = new HashSet<string>();
        for (var i = 0; i < 180; i++)
        {
            host.Step();
            scales.Add(title.Transform.LocalScale.X);
            jumbles.Add(jumble.Text);
        }

        Assert.True(songs.audioSource!.IsPlaying);
        Assert.Equal(MixerGroup.Music, songs.audioSource.MixerGroup);
        Assert.Equal(1, songs.currentClipIndex);
        // The scale has to come close to both 1 and 1.05, which proves a full pulse; a title
        // resting at either end would fail one of the two checks.
        Assert.InRange(scales.Min(), 1f, 1.005f);
        Assert.InRange(scales.Max(), 1.045f, 1.05f);
        // Six strings are the expected number, with one either way allowed for a repeat or for a
        // change at the edge of the sampled span.
        Assert.InRange(jumbles.Count, 5, 7);
        Assert.All(jumbles, j => Assert.InRange(j.Length, 4, 6));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void In_the_canteen_the_lamps_flicker_the_music_plays_and_an_eaten_banana_is_heard()
    {
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Lunch"));
        var flickers = All<LightFlicker>().Select(f => f.GetComponent<Light>()!).ToList();

        // Assert.All passes on an empty list, so without this check a scene with no flickering
        // lamps would go unnoticed.
        Assert.NotEmpty(flickers);
        // One set for each lamp, so a lamp that stands still cannot hide behind the others.
        var seen = flickers.Select(_ => new HashSet<float>()).ToList();
        for (var i = 0; i < 600; i++)
        {
            host.Step();
            for (var l = 0; l < flickers.Count; l++)
            {
                seen[l].Add(flickers[l].Intensity);
            }
        }

        Assert.All(seen, s => Assert.True(s.Count > 5));
        var sounds = SoundManager.Instance!;
        Assert.True(sounds.MusicSource!.IsPlaying);
        Assert.Equal(MixerGroup.Music, sounds.MusicSource.MixerGroup);

        // The sound of eating shows as one more AudioSource on the sound manager's object, so the
        // number is taken just before the banana is destroyed and compared a frame later.
        var voices = sounds.SceneObject.GetComponents<AudioSource>().Length;
        host.Engine.Destroy(host.Engine.FindWithTag("Banana"));
        host.Step();
        Assert.Equal(voices + 1, sounds.SceneObject.GetComponents<AudioSource>().Length);
        Assert.Empty(host.Errors);
    }

    // Every component of the type in the scene, on inactive objects too.
    private List<T> All<T>()
        where T : class
    {
        var all = new List<T>();
        var scene = host.Engine.Scenes.ActiveScene;
        for (var r = 0; r < scene.RootCount; r++)
        {
            all.AddRange(scene.GetRoot(r).GetComponentsInChildren<T>(includeInactive: true));
        }

        return all;
    }

    /// <summary>
    /// A wrong object name ends in a null reference here, while an object without a label returns
    /// null and fails at its first use.
    /// </summary>
    private TextLabel Label(string name) => host.Engine.FindObject(name)!.GetComponent<TextLabel>()!;
}
