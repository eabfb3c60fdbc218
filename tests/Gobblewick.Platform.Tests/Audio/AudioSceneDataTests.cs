/*
 * Covers audio that comes from content files: AudioSource settings and mixer groups in scene data,
 * clip descriptions and wav files. Each test writes what it needs into the temporary content, then
 * builds a host over it and loads by path without the extension. Results are read from the
 * components, from the error list or, for the mixer groups, from the sound the engine has mixed.
 */
using Gobblewick.Platform.Audio;

namespace Gobblewick.Platform.Tests.Audio;

public sealed class AudioSceneDataTests : IDisposable
{
    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_source_set_up_in_scene_data_loads_its_clip_and_plays_on_awake()
    {
        content.BuildList("Radio")
            .Write("clips/beep.clip.json", """{ "layers": [ { "type": "tone", "frequency": 440, "duration": 0.5 } ] }""")
            .Write("scenes/Radio.scene.json", """
                { "objects": [ { "id": "radio", "components": [
                    { "$type": "AudioSource", "clip": "clips/beep", "loop": true, "volume": 0.5, "pitch": 1.5,
                      "spatialBlend": 1, "minDistance": 6 } ] } ] }
                """);
        using var host = content.Host();

        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Radio"));

        Assert.Empty(host.Errors);
        var source = host.Engine.FindFirst<AudioSource>()!;
        Assert.Equal("clips/beep", source.Clip!.Path);
        Assert.Equal((0.5f, 1.5f, true, 1f, 6f), (source.Volume, source.Pitch, source.Loop, source.SpatialBlend, source.MinDistance));
        // The scene data does not mention playing on awake, so this also holds the default to on.
        Assert.True(source.IsPlaying);
        // A load by the same path gives back the very instance the source holds, so loaded clips
        // are shared.
        Assert.Same(source.Clip, host.Engine.Assets.Load<AudioClip>("clips/beep"));
    }

    [Fact]
    public void A_source_goes_through_the_effects_group_unless_scene_data_puts_it_in_music()
    {
        content.BuildList("Radio")
            .Write("clips/beep.clip.json", """{ "layers": [ { "type": "tone", "frequency": 440, "duration": 2 } ] }""")
            .Write("scenes/Radio.scene.json", """
                { "objects": [
                    { "id": "radio", "name": "radio", "components": [ { "$type": "AudioSource", "clip": "clips/beep", "mixerGroup": "Music" } ] },
                    { "id": "bell", "name": "bell", "components": [ { "$type": "AudioSource", "clip": "clips/beep" } ] } ] }
                """);
        using var host = content.Host();
        var audio = host.Engine.Audio;

        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Radio"));
        Assert.Empty(host.Errors);
        Assert.Equal(MixerGroup.Music, host.Engine.FindObject("radio")!.GetComponent<AudioSource>()!.MixerGroup);
        // The bell names no group, which makes Effects the default.
        Assert.Equal(MixerGroup.Effects, host.Engine.FindObject("bell")!.GetComponent<AudioSource>()!.MixerGroup);

        // Each group silenced in turn: the mix goes quiet only when both are.
        float loudest(float music, float effects)
        {
            (audio.MusicVolume, audio.EffectsVolume) = (music, effects);
            // Two frames with the new volumes come first and their output is thrown away, so sound
            // mixed under the previous volumes is not measured.
            host.Step(2);
            audio.Output.Skip(audio.Output.Count);
            host.Step(2);
            var mixed = new float[audio.Output.Count];
            audio.Output.Read(mixed);
            // Only the second half is judged, which leaves room for a volume change to settle. The
            // largest absolute value is taken because a tone swings both ways round zero.
            return mixed.Skip(mixed.Length / 2).Max(MathF.Abs);
        }

        // The two clips are not looped, but the three measurements take 12 frames in all, far less
        // than their 2 s.
        Assert.True(loudest(1f, 0f) > 0.05f);
        Assert.Equal(0f, loudest(0f, 0f));
        // Sound must come back after the full silence, which shows that the quiet result was due
        // to the volumes and not to clips that had ended.
        Assert.True(loudest(0f, 1f) > 0.05f);
    }

    [Fact]
    public void A_missing_or_broken_clip_is_an_error_naming_it()
    {
        // The layer is a tone without the frequency it needs; the file can be read but not turned
        // into sound.
        content.Write("clips/bad.clip.json", """{ "layers": [ { "type": "tone", "duration": 1 } ] }""");
        using var host = content.Host();

        Assert.Null(host.Engine.Assets.Load<AudioClip>("clips/nothing"));
        Assert.Null(host.Engine.Assets.Load<AudioClip>("clips/bad"));

        var errors = host.Errors.ToList();
        // The errors are checked by position, so they must come in the order of the two loads
        // above.
        Assert.Contains("clip 'clips/nothing' not found", errors[0], StringComparison.Ordinal);
        Assert.Contains("bad.clip.json: layer 0 (tone): 'frequency' is required", errors[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Wav_files_load_as_clips_too()
    {
        // The file is written straight to disk as bytes, so its folder has to be made first.
        var path = Path.Combine(content.Root, "clips", "raw.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, WavFile.Build(1, 2, 22050, 16, WavFile.Pcm16(1, 2, 3, 4)));
        using var host = content.Host();

        var clip = host.Engine.Assets.Load<AudioClip>("clips/raw");

        Assert.NotNull(clip);
        // Four 16-bit values over two channels make 2 samples, since Samples counts per channel.
        Assert.Equal((22050, 2, 2), (clip.Frequency, clip.Channels, clip.Samples));
    }
}
