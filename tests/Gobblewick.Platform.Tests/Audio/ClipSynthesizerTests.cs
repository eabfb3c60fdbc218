/*
 * Checks the synthesizer that turns JSON clip descriptions into samples. Most tests go through
 * Make and measure the result by length, by silent stretches, or by counting zero crossings to
 * find the pitch. Others compare whole sample arrays, where two ways of making a clip must agree
 * exactly. The first two load through engine hosts instead, to cover sharing and the asset path.
 * The last ones feed in faulty or oversized descriptions, which must fail with
 * InvalidDataException, and check the note table.
 */
using Gobblewick.Platform.Audio;

namespace Gobblewick.Platform.Tests.Audio;

public class ClipSynthesizerTests
{
    private static AudioClip Make(string json) => ClipSynthesizer.FromJson(json, "test");

    [Fact]
    public void Engines_of_one_process_share_the_samples_of_a_description_and_a_changed_one_is_made_anew()
    {
        using var content = new TempContent();
        content.BuildList("S").Write("clips/c.clip.json", """{ "layers": [ { "type": "noise", "duration": 0.25 } ] }""");
        using var first = content.Host();
        using var second = content.Host();
        var a = first.Engine.Assets.Load<AudioClip>("clips/c")!;
        var b = second.Engine.Assets.Load<AudioClip>("clips/c")!;
        // Each engine has its own clip object, but both point to the same sample array, so the
        // samples were made once for both.
        Assert.NotSame(a, b);
        Assert.Same(a.RawData, b.RawData);

        content.Write("clips/c.clip.json", """{ "layers": [ { "type": "noise", "duration": 0.5 } ] }""");
        // The path is unchanged but the description is not; a result shared by path alone would
        // hand back the old samples.
        using var third = content.Host();
        var c = third.Engine.Assets.Load<AudioClip>("clips/c")!;
        // Going from 0.25 to 0.5 s adds 12000 samples at 48000 Hz; a fifth of a second, 9600, is a
        // safe margin below that.
        Assert.True(c.Samples > a.Samples + (a.Frequency / 5));
    }

    [Theory]
    [InlineData("""{ "channels": 2, "length": 0.5, "loop": true, "normalize": true, "layers": [ { "type": "melody", "tempo": 240, "pan": 0.3, "notes": ["A4", "C5"], "envelope": { "release": 0.4 } } ] }""")]
    [InlineData("""{ "layers": [ { "type": "noise", "color": "brown", "duration": 0.2, "lowpass": 900 }, { "type": "sweep", "from": 200, "to": 800, "duration": 0.3 } ] }""")]
    public void A_clip_loaded_from_content_and_made_on_a_worker_has_the_samples_of_one_made_directly(string json)
    {
        using var content = new TempContent();
        content.BuildList("S").Write("clips/w.clip.json", json);
        using var host = content.Host();
        var loaded = host.Engine.Assets.Load<AudioClip>("clips/w")!;
        var direct = Make(json);

        Assert.Equal(direct.Samples, loaded.Samples);
        Assert.Equal(direct.Channels, loaded.Channels);
        // The comparison is exact, with no tolerance: the two ways must do the same arithmetic in
        // the same order, with looping, normalising, filters and noise included.
        Assert.Equal(direct.Data.ToArray(), loaded.Data.ToArray());
    }

    [Theory]
    [InlineData("")]
    [InlineData(""", "vibrato": { "rate": 5, "depth": 0.3 }""")]
    public void A_note_met_again_sounds_as_it_did_the_first_time_even_where_the_clip_cuts_it_short(string extra)
    {
        // At tempo 60 a beat is one second, and a gate of 0.5 sounds each one-beat note for half
        // of it before the release.
        string layer(string notes) =>
            $$"""{ "type": "melody", "wave": "saw", "tempo": 60, "gate": 0.5, "notes": [{{notes}}], "envelope": { "attack": 0.01, "release": 0.1 }{{extra}} }""";

        // The second A4 starts at 2 s and with its release would last until 2.6 s, but the clip
        // ends at 2.3 s. The note is thus met again in a shortened form.
        var repeated = Make($$"""{ "length": 2.3, "layers": [ {{layer(@"""A4:1"", ""C5:1"", ""A4:1""")}} ] }""");
        // The same notes at the same times, with rests to place them, but one per layer, so that
        // no layer meets a note twice.
        var apart = Make($$"""{ "length": 2.3, "layers": [ {{layer(@"""A4:1""")}}, {{layer(@"""R:1"", ""C5:1""")}}, {{layer(@"""R:2"", ""A4:1""")}} ] }""");

        Assert.Equal(apart.Data.ToArray(), repeated.Data.ToArray());
    }

    /// <summary>
    /// Counts sign changes from one sample to the next, with zero taken as positive, so silence
    /// adds none. A plain wave crosses twice per cycle: crossings / 2 / seconds gives its
    /// frequency. The samples must be mono, since interleaved channels would mix two signals.
    /// </summary>
    private static int Crossings(ReadOnlySpan<float> s, int from, int to)
    {
        var n = 0;
        for (var i = from + 1; i < to; i++)
        {
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                n++;
            }
        }

        return n;
    }

    [Theory]
    [InlineData("sine")]
    [InlineData("square")]
    [InlineData("triangle")]
    [InlineData("saw")]
    [InlineData("pulse")]
    public void A_tone_has_its_pitch_and_lasts_its_duration_plus_release(string wave)
    {
        var clip = Make($$"""
            { "layers": [ { "type": "tone", "wave": "{{wave}}", "frequency": 440, "duration": 1,
                            "envelope": { "release": 0.25 } } ] }
            """);

        Assert.Equal(48000, clip.Frequency);
        Assert.Equal(1.25f, clip.Length, 3);
        var crossings = Crossings(clip.Data, 0, 48000);
        // 440 cycles in the first second make 880 crossings, give or take 10 for the wave's shape
        // and edges.
        Assert.InRange(crossings, 870, 890);
        // A hundred samples before the end, the release of 12000 samples has almost run out.
        Assert.InRange(clip.Data[^100], -0.01f, 0.01f);
    }

    [Fact]
    public void A_melody_counts_beats_at_its_tempo_with_rests_chords_and_repeats()
    {
        var clip = Make("""
            { "layers": [ { "type": "melody", "wave": "square", "tempo": 120, "gate": 1,
                            "notes": ["A4:1", "R:0.5", "C4+E4+G4:0.5"], "repeat": 2,
                            "envelope": { "attack": 0, "release": 0 } } ] }
            """);

        // Two passes of 1 + 0.5 + 0.5 beats at 0.5 s a beat.
        Assert.Equal(2f, clip.Length, 3);
        var s = clip.Data;
        // The first note lasts one beat, 0.5 s: 220 cycles of A4 and so about 440 crossings.
        Assert.InRange(Crossings(s, 0, 24000), 435, 445);
        // The rest runs from 0.5 to 0.75 s, samples 24000 to 36000; its second half is checked.
        Assert.True(s[30000..36000].ToArray().All(x => x == 0f), "the rest is silent");
        // The second pass starts at 1 s, sample 48000, with the A4 again.
        Assert.True(s[48000..72000].ToArray().Any(x => x != 0f), "the second pass plays");
    }

    [Fact]
    public void A_sweep_glides_between_its_frequencies()
    {
        var clip = Make("""{ "layers": [ { "type": "sweep", "from": 200, "to": 2000, "curve": "exponential", "duration": 1 } ] }""");

        var early = Crossings(clip.Data, 0, 4800);
        var late = Crossings(clip.Data, 43200, 48000);
        // In the first tenth of a second the exponential glide rises from 200 to about 252 Hz,
        // some 45 crossings. A straight-line glide would make about 58 and fall outside the range.
        Assert.InRange(early, 35, 50);
        // The last tenth goes from about 1590 to 2000 Hz, some 357 crossings.
        Assert.InRange(late, 340, 380);
    }

    [Fact]
    public void Noise_is_repeatable_by_seed_and_filters_tame_it()
    {
        // Shared by all four clips, so that only the seed or the filter can make a difference.
        const string body = "\"type\": \"noise\", \"duration\": 0.5";
        var a = Make($$"""{ "seed": 3, "layers": [ { {{body}} } ] }""");
        var b = Make($$"""{ "seed": 3, "layers": [ { {{body}} } ] }""");
        var c = Make($$"""{ "seed": 4, "layers": [ { {{body}} } ] }""");
        var dull = Make($$"""{ "seed": 3, "layers": [ { {{body}}, "lowpass": 300 } ] }""");

        Assert.Equal(a.Data.ToArray(), b.Data.ToArray());
        Assert.NotEqual(a.Data.ToArray(), c.Data.ToArray());
        // A low-pass filter removes the fast changes of white noise, so far fewer sign changes
        // must remain.
        Assert.True(Crossings(dull.Data, 0, 24000) < Crossings(a.Data, 0, 24000) / 4);
    }

    [Fact]
    public void Layers_start_late_mix_and_normalise_to_the_volume()
    {
        var clip = Make("""
            { "volume": 0.5, "normalize": true, "channels": 2, "layers": [
                { "type": "tone", "frequency": 100, "duration": 0.1, "volume": 3 },
                { "type": "tone", "frequency": 300, "duration": 0.1, "start": 0.2, "pan": 1 } ] }
            """);

        var s = clip.Data;
        var peak = 0f;
        foreach (var x in s)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
        }

        // The first layer asks for volume 3, yet the loudest sample of the whole mix is scaled to
        // the clip's 0.5.
        Assert.Equal(0.5f, peak, 4);
        Assert.Equal(2, clip.Channels);
        // The second layer starts at 0.2 s and lasts 0.1 s; the other 0.005 s is the release a
        // layer gets when it sets none.
        Assert.Equal(0.305f, clip.Length, 3);
        // The first layer is over by 0.105 s, sample 5040, and the second starts at sample 9600.
        // Positions are doubled because the two channels are interleaved.
        Assert.True(s[(2 * 5100)..(2 * 9500)].ToArray().All(x => x == 0f), "silence between the layers");
        // Sample 10500 lies inside the second layer. With pan 1 its left value, at the even
        // position, is zero and only the right one sounds.
        Assert.Equal(0f, s[2 * 10500]);
        Assert.NotEqual(0f, s[(2 * 10500) + 1]);
    }

    [Fact]
    public void A_looping_clip_has_its_set_length_and_the_tail_wraps_to_the_start()
    {
        var clip = Make("""
            { "length": 1, "loop": true, "layers": [
                { "type": "tone", "frequency": 100, "duration": 0.1, "start": 0.95, "envelope": { "release": 0.2 } } ] }
            """);

        // The sound runs on to 0.95 + 0.1 + 0.2 = 1.25 s, but the set length of 1 s decides the
        // sample count.
        Assert.Equal(48000, clip.Samples);
        // The 0.25 s past the end is carried over to the start; 2400 samples are its first 0.05 s.
        Assert.True(clip.Data[..2400].ToArray().Any(x => x != 0f), "the release past the end is heard at the start");
    }

    /// <summary>
    /// The messages count layers from 0 and give the type in brackets, or "?" where the layer is
    /// null and has none. A value of the wrong JSON type is reported by its path instead, but under
    /// the same exception type.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [] }""", "at least one layer")]
    [InlineData("""{ "layers": [ { "frequency": 1 } ] }""", "'type' is required")]
    [InlineData("""{ "layers": [ { "type": "chord" } ] }""", "unknown type")]
    [InlineData("""{ "layers": [ { "type": "tone", "wave": "organ", "frequency": 1, "duration": 1 } ] }""", "unknown wave 'organ'")]
    [InlineData("""{ "layers": [ { "type": "tone", "frequency": 1, "duration": -1 } ] }""", "layer 0 (tone): 'duration' must be positive")]
    [InlineData("""{ "layers": [ { "type": "sweep", "from": 1, "duration": 1 } ] }""", "'to' is required")]
    [InlineData("""{ "layers": [ { "type": "melody", "tempo": 90, "notes": ["H2"] } ] }""", "note 'H2'")]
    [InlineData("""{ "layers": [ { "type": "melody", "tempo": 90, "notes": ["C4:x"] } ] }""", "bad beat count")]
    [InlineData("""{ "layers": [ { "type": "tone", "frequency": 1, "duration": 1, "pan": 1 } ] }""", "needs a stereo clip")]
    [InlineData("""{ "loop": true, "layers": [ { "type": "noise", "duration": 1 } ] }""", "needs a length")]
    [InlineData("""{ "layers": [ { "type": "noise", "duration": 1, "envelope": { "sustain": 2 } } ] }""", "'sustain'")]
    [InlineData("""{ "layers": [ { "type": "noise", "duration": 1, "loudness": 2 } ] }""", "loudness")]
    [InlineData("""{ "layers": [ { "type": "noise", "duration": "long" } ] }""", "$.layers[0].duration")]
    [InlineData("""{ "layers": [ { "type": "noise", "duration": 1 }, null ] }""", "layer 1 (?): a layer is an object")]
    public void Bad_descriptions_name_what_is_wrong(string json, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => Make(json));

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("layers", "a clip has at most 64 layers, this one has 100000")]
    [InlineData("notes", "layer 0 (melody): at most 4096 notes, not 5000")]
    [InlineData("chord notes", "chord notes included")]
    [InlineData("long layers", "million sample steps, more than 200 million")]
    [InlineData("repeats", "million sample steps, more than 200 million")]
    public void Descriptions_that_ask_for_too_much_fail_at_once(string what, string reason)
    {
        // The chord case has only 300 entries, but 300 * 20 = 6000 notes. The long layers need 8 *
        // 500 * 48000 = 192 million steps, which passes the limit only because two channels double
        // it. The last case is just rests over 1000000000 * 0.0000001 = 100 s, so repeats must
        // count as work even where the clip is short and silent.
        var json = what switch
        {
            "layers" => clip(100_000, """{ "type": "tone", "frequency": 440, "duration": 1 }"""),
            "notes" => clip(1, melody(Enumerable.Repeat("\"C4:0.01\"", 5000))),
            "chord notes" => clip(1, melody(Enumerable.Repeat("\"" + string.Join("+", Enumerable.Repeat("C4", 20)) + ":0.01\"", 300))),
            "long layers" => "{ \"channels\": 2, \"layers\": [" + string.Join(",", Enumerable.Repeat("""{ "type": "noise", "duration": 500 }""", 8)) + "] }",
            _ => clip(1, """{ "type": "melody", "tempo": 60, "notes": ["R:1"], "repeat": 1000000000, "every": 0.0000001 }"""),
        };

        var e = Assert.Throws<InvalidDataException>(() => Make(json));

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);

        static string clip(int count, string layer) => "{ \"layers\": [" + string.Join(",", Enumerable.Repeat(layer, count)) + "] }";

        static string melody(IEnumerable<string> notes) => """{ "type": "melody", "tempo": 600, "notes": [""" + string.Join(",", notes) + "] }";
    }

    /// <summary>
    /// Equal temperament multiplies by 2^(1/12) per semitone from A4 = 440: C4 is nine below, 440 *
    /// 2^(-9/12) = 261.626. A#4 and Bb4 are the same pitch, and G4 moved up by 2 semitones is A4.
    /// </summary>
    [Theory]
    [InlineData("A4", 0, 440f)]
    [InlineData("A5", 0, 880f)]
    [InlineData("C4", 0, 261.626f)]
    [InlineData("A#4", 0, 466.164f)]
    [InlineData("Bb4", 0, 466.164f)]
    [InlineData("G4", 2, 440f)]
    public void Note_names_map_to_equal_temperament(string name, int transpose, float hz)
    {
        Assert.True(NoteNames.TryParse(name, transpose, out var f));
        Assert.Equal(hz, f, 2);
    }
}
