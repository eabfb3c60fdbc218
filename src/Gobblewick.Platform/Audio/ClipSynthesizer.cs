/*
 * Checks a sound description, plans it and renders it into float samples. Prepare turns each layer
 * into a PlannedLayer of timed SynthEvents, refuses oversized requests, allocates the buffers and
 * returns a ClipRecipe. ClipRecipe.Render, which works once, voices and filters each layer in a
 * mono buffer, mixes the layers in order, then cuts or wraps the tail and scales the result.
 * Synthesize runs both steps in a row, while a caller of Prepare can leave Render for later or for
 * another thread.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Gobblewick.Platform.Audio;

/// <summary>
/// Turns a <see cref="SynthDescription"/> into a clip. Bad descriptions throw
/// <see cref="InvalidDataException"/> naming the layer and field; the clip loader logs them.
/// </summary>
public static class ClipSynthesizer
{
    /// <summary>
    /// Bounds both a stated length and the end of the last layer.
    /// </summary>
    private const float MaxSeconds = 600f;

    // Descriptions come from files: bound what one may ask for, so a bad one fails at once instead
    // of keeping the loader busy for minutes.
    internal const int MaxLayers = 64;
    /// <summary>
    /// Applied to the entries of 'notes' and again to the events their chords expand into; the
    /// closing rest of a melody comes on top.
    /// </summary>
    internal const int MaxNotes = 4096;

    /// <summary>Samples written or passed over while making a clip, across all layers and repeats.</summary>
    internal const long MaxWork = 200_000_000;

    /// <summary>
    /// Total scratch samples over the layers, 8,388,608. At 48000 Hz, four layers in a 10 s clip
    /// need 1,920,000 and are made in parallel; 64 such layers need 30,720,000 and share one
    /// buffer.
    /// </summary>
    private const long MaxParallelLayerSamples = 8L << 20;

    public static AudioClip Synthesize(SynthDescription d, string name)
    {
        var recipe = Prepare(d);
        // Rate and channel count come from the recipe, where the defaults (48000 Hz, mono) are
        // already filled in.
        return new AudioClip(name, recipe.Render(), recipe.Frequency, recipe.Channels);
    }

    /// <summary>
    /// Checks a description and sets aside the memory for its samples, without making them: every
    /// fault of the description is found here; <see cref="ClipRecipe.Render"/> cannot fail.
    /// </summary>
    internal static ClipRecipe Prepare(SynthDescription d)
    {
        ArgumentNullException.ThrowIfNull(d);
        var rate = d.Frequency ?? 48000;
        if (rate is < 8000 or > 192000)
        {
            throw new InvalidDataException($"frequency {rate} is outside 8000..192000 Hz");
        }

        var channels = d.Channels ?? 1;
        if (channels is not (1 or 2))
        {
            throw new InvalidDataException($"channels must be 1 or 2, not {channels}");
        }

        if (d.Layers is not { Length: > 0 })
        {
            throw new InvalidDataException("a clip needs at least one layer");
        }

        if (d.Layers.Length > MaxLayers)
        {
            throw new InvalidDataException($"a clip has at most {MaxLayers} layers, this one has {d.Layers.Length}");
        }

        var layers = new PlannedLayer[d.Layers.Length];
        var end = 0f;
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i] = Plan(d.Layers[i], i, channels);
            // The latest end, release included, sets the clip's length when the description states
            // none.
            end = MathF.Max(end, layers[i].End);
        }

        // Written as a negated range so that NaN, which fails both comparisons, is refused too.
        if (d.Length is { } fixedLength && !(fixedLength > 0f && fixedLength <= MaxSeconds))
        {
            throw new InvalidDataException($"length {fixedLength} must be in (0, {MaxSeconds}] seconds");
        }

        if (end > MaxSeconds)
        {
            throw new InvalidDataException($"the layers run for {end} s, more than {MaxSeconds} s");
        }

        // Without a stated length the clip would run to the end of the last release, and there
        // would be no tail to wrap onto the start.
        var loop = d.Loop ?? false;
        if (loop && d.Length is null)
        {
            throw new InvalidDataException("a looping clip needs a length");
        }

        // Both counts round up. A length of 1 s with layers ending at 1.25 s gives 48000 clip
        // frames and 60000 rendered frames at 48000 Hz; Finish deals with the 12000 in between.
        var frames = (int)MathF.Ceiling((d.Length ?? end) * rate);
        var renderFrames = Math.Max(frames, (int)MathF.Ceiling(end * rate));
        // Estimated before the sample buffers are allocated, so an oversized request throws
        // without claiming their memory.
        var work = Work(layers, renderFrames, channels, rate);
        if (work > MaxWork)
        {
            throw new InvalidDataException(
                $"making this clip takes {work / 1_000_000} million sample steps, more than {MaxWork / 1_000_000} million: use fewer layers, notes or repeats, or a shorter length");
        }

        // Allocated now, so running out of memory shows where the clip is loaded, not where it is first heard.
        var output = new float[renderFrames * channels];
        // One array serves both purposes when nothing runs past the clip's end; Finish compares
        // the references to recognise this case.
        var clip = renderFrames == frames ? output : new float[frames * channels];
        // Layers are made side by side, each in a buffer of its own, when that costs little memory.
        var buffers = (long)renderFrames * layers.Length <= MaxParallelLayerSamples ? layers.Length : 1;
        // The number of buffers also tells Render how to work: one per layer means parallel, a
        // single one means the layers take turns.
        var scratch = new float[buffers][];
        for (var i = 0; i < buffers; i++)
        {
            scratch[i] = new float[renderFrames];
        }

        return new ClipRecipe(d, layers, rate, channels, frames, loop, output, clip, scratch);
    }

    public static AudioClip FromJson(string json, string name) => Synthesize(SynthDescription.Parse(json), name);

    /// <summary>
    /// Fills in a layer's defaults and turns it into events timed from the layer's own start,
    /// throwing at the first fault it meets.
    /// </summary>
    private static PlannedLayer Plan(SynthLayer? l, int index, int channels)
    {
        if (l is null)
        {
            throw Bad(index, "?", "a layer is an object, not null");
        }

        var type = l.Type ?? throw Bad(index, "?", "'type' is required");
        var wave = Waveform.Sine;
        // For noise the wave stays Sine and is not read, since RenderNoise draws random values
        // instead of calling the oscillator.
        if (type != "noise")
        {
            wave = l.Wave switch
            {
                null or "sine" => Waveform.Sine,
                "square" => Waveform.Square,
                "triangle" => Waveform.Triangle,
                "saw" => Waveform.Saw,
                "pulse" => Waveform.Pulse,
                _ => throw Bad(index, type, $"unknown wave '{l.Wave}'"),
            };
        }
        else if (l.Wave is not null)
        {
            throw Bad(index, type, "noise has no 'wave'");
        }

        // Checked whatever the wave is, so a bad duty on a sine layer fails as well.
        if (l.Duty is { } duty && !(duty > 0f && duty < 1f))
        {
            throw Bad(index, type, "'duty' must be between 0 and 1");
        }

        var envelope = PlanEnvelope(l.Envelope, index, type);
        var events = new List<SynthEvent>();
        var start = l.Start ?? 0f;
        if (start < 0f)
        {
            throw Bad(index, type, "'start' cannot be negative");
        }

        switch (type)
        {
            case "tone":
                var f = Positive(l.Frequency, index, type, "frequency");
                // Equal start and end pitches make FrequencyAt return a constant.
                events.Add(new SynthEvent(0f, Positive(l.Duration, index, type, "duration"), f, f, false));
                break;
            case "sweep":
                var exponential = l.Curve switch
                {
                    null or "linear" => false,
                    "exponential" => true,
                    _ => throw Bad(index, type, $"unknown curve '{l.Curve}'"),
                };
                events.Add(new SynthEvent(
                    0f,
                    Positive(l.Duration, index, type, "duration"),
                    Positive(l.From, index, type, "from"),
                    Positive(l.To, index, type, "to"),
                    exponential));
                break;
            case "noise":
                if (l.Color is not (null or "white" or "brown"))
                {
                    throw Bad(index, type, $"unknown color '{l.Color}'");
                }

                // The pitches are zero because RenderNoise uses only the event's times.
                events.Add(new SynthEvent(0f, Positive(l.Duration, index, type, "duration"), 0f, 0f, false));
                break;
            case "melody":
                PlanMelody(l, index, events);
                break;
            default:
                throw Bad(index, type, "unknown type (tone, sweep, noise or melody)");
        }

        // On a mono clip any stated pan is refused, even 0.
        if (l.Pan is { } pan && (channels == 1 || pan < -1f || pan > 1f))
        {
            throw Bad(index, type, channels == 1 ? "'pan' needs a stereo clip" : "'pan' must be in [-1, 1]");
        }

        if (l.Volume is < 0f)
        {
            throw Bad(index, type, "'volume' cannot be negative");
        }

        CheckCutoff(l.Lowpass, index, type, "lowpass");
        CheckCutoff(l.Highpass, index, type, "highpass");
        // The pattern "not > 0f" also matches null, so a missing rate fails here. VibratoFactors
        // relies on both values being present.
        if (l.Vibrato is { } v && (v.Rate is not > 0f || v.Depth is null))
        {
            throw Bad(index, type, "'vibrato' needs a positive 'rate' and a 'depth'");
        }

        var repeat = l.Repeat ?? 1;
        if (repeat < 1)
        {
            throw Bad(index, type, "'repeat' must be at least 1");
        }

        // One pass lasts until the last release has ended, not just the last gate: a 0.5 s tone
        // with a 0.2 s release spans 0.7 s.
        var span = 0f;
        foreach (var e in events)
        {
            span = MathF.Max(span, e.Start + e.Gate + envelope.Release);
        }

        // By default each repeat starts where the previous one has fully died away; a smaller
        // 'every' makes them overlap.
        var every = l.Every ?? span;
        if (repeat > 1 && !(every > 0f))
        {
            throw Bad(index, type, "'every' must be positive");
        }

        // The end counts from the last repeat's start: start 1, three repeats every 0.5 s and a
        // span of 0.7 s give 1 + 2 × 0.5 + 0.7 = 2.7 s.
        return new PlannedLayer(l, type, wave, envelope, events, start, repeat, every, start + ((repeat - 1) * every) + span);
    }

    // Every layer clears, filters and mixes the whole clip; its notes write their own spans once per repeat.
    private static long Work(PlannedLayer[] layers, int renderFrames, int channels, int rate)
    {
        long work = 0;
        foreach (var p in layers)
        {
            // A mono layer with only a lowpass counts 2 + 1 + 1 = 4 passes over the rendered
            // frames.
            var passes = 2 + channels + (p.Layer.Lowpass is null ? 0 : 1) + (p.Layer.Highpass is null ? 0 : 1);
            work += (long)passes * renderFrames;
            // Starting from the event count gives rests a cost too, so a huge repeat count of
            // almost nothing is still bounded.
            double voiced = p.Events.Count;
            foreach (var e in p.Events)
            {
                if (e.Gate > 0f)
                {
                    voiced += Math.Ceiling((e.Gate + p.Envelope.Release) * (double)rate);
                }
            }

            // Capped while still a double, because samples times repeats can exceed the range of
            // long. One above MaxWork is enough to be refused.
            work += (long)Math.Min(voiced * p.Repeat, MaxWork + 1.0);
        }

        return work;
    }

    /// <summary>
    /// Reads entries such as "C4+E4:2", that is names joined by '+' and an optional beat count,
    /// with R, r or - for a rest. At tempo 120 a beat is 0.5 s, so this entry lasts 1 s and, with
    /// the default gate, adds two events at the same start, each held for 0.9 s.
    /// </summary>
    private static void PlanMelody(SynthLayer l, int index, List<SynthEvent> events)
    {
        const string type = "melody";
        if (l.Notes is not { Length: > 0 })
        {
            throw Bad(index, type, "'notes' must list at least one note");
        }

        if (l.Notes.Length > MaxNotes)
        {
            throw Bad(index, type, $"at most {MaxNotes} notes, not {l.Notes.Length}");
        }

        var beat = 60f / Positive(l.Tempo, index, type, "tempo");
        var gate = l.Gate ?? 0.9f;
        // At most 1, so a note is let go no later than the next one begins; its release may still
        // overlap it.
        if (!(gate > 0f && gate <= 1f))
        {
            throw Bad(index, type, "'gate' must be in (0, 1]");
        }

        var t = 0f;
        foreach (var note in l.Notes)
        {
            var text = note.AsSpan().Trim();
            var beats = 1f;
            var colon = text.IndexOf(':');
            if (colon >= 0)
            {
                if (!float.TryParse(text[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || !(beats > 0f))
                {
                    throw Bad(index, type, $"note '{note}' has a bad beat count");
                }

                text = text[..colon];
            }

            var seconds = beats * beat;
            if (!(text is "R" or "r" or "-"))
            {
                foreach (var range in text.Split('+'))
                {
                    if (!NoteNames.TryParse(text[range], l.Transpose ?? 0, out var frequency))
                    {
                        throw Bad(index, type, $"note '{note}' is not a note name such as C4, F#3 or Bb5");
                    }

                    events.Add(new SynthEvent(t, seconds * gate, frequency, frequency, false));
                    // Counted inside the chord loop because a single entry can hold many names,
                    // which the check on the entries does not see.
                    if (events.Count > MaxNotes)
                    {
                        throw Bad(index, type, $"at most {MaxNotes} notes, chord notes included");
                    }
                }
            }

            // Moves on by the full beats, not the gated time. A rest does only this and adds no
            // event.
            t += seconds;
        }

        // Rests at the end still count towards the melody's length, which matters for repeats.
        events.Add(new SynthEvent(t, 0f, 0f, 0f, false));
    }

    /// <summary>
    /// Fields left out mean no attack, no decay, full sustain and no release; only a missing
    /// envelope takes the Default shape.
    /// </summary>
    private static SynthEnvelopeShape PlanEnvelope(SynthEnvelope? e, int index, string type)
    {
        if (e is null)
        {
            return SynthEnvelopeShape.Default;
        }

        var shape = new SynthEnvelopeShape(e.Attack ?? 0f, e.Decay ?? 0f, e.Sustain ?? 1f, e.Release ?? 0f, e.Shape switch
        {
            null or "linear" => false,
            "exponential" => true,
            _ => throw Bad(index, type, $"unknown envelope shape '{e.Shape}'"),
        });
        if (shape.Attack < 0f || shape.Decay < 0f || shape.Release < 0f || shape.Sustain is < 0f or > 1f)
        {
            throw Bad(index, type, "envelope times cannot be negative and 'sustain' must be in [0, 1]");
        }

        return shape;
    }

    // A note's samples depend only on its pitch, glide and gate, never on when it starts: a note
    // met again (a repeat, the same note later in a tune) adds the samples made the first time.
    // Made in the same order with the same arithmetic, the clip comes out bit for bit the same.
    private const long MaxCachedNoteSamples = 4L << 20;

    /// <summary>
    /// Adds a layer's notes to its buffer in two passes. The first counts how often each distinct
    /// note will sound and finds the longest; the second renders. A note heard once goes straight
    /// into the buffer, a recurring one is made in an array of its own and added from there, as
    /// long as the cache has room.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Render(in PlannedLayer p, float[] buffer, int rate, ref NoiseSource noise)
    {
        if (p.Type == "noise")
        {
            RenderNoise(p, buffer, rate, ref noise);
            return;
        }

        var longest = 0;
        var seen = new Dictionary<SynthEvent, int>();
        foreach (var e in p.Events)
        {
            if (e.Gate > 0f)
            {
                longest = Math.Max(longest, NoteLength(p, e, rate));
                // Records compare by value, so with Start zeroed the same note at two different
                // times gives the same key.
                var key = e with { Start = 0f };
                // A note listed twice in a layer with three repeats reaches 6.
                seen[key] = seen.GetValueOrDefault(key) + p.Repeat;
            }
        }

        var vibrato = VibratoFactors(p.Layer.Vibrato, longest, rate);
        var made = new Dictionary<SynthEvent, float[]>();
        long cached = 0;
        for (var r = 0; r < p.Repeat; r++)
        {
            // Multiplied from the index instead of summed up, so rounding errors do not pile up
            // over many repeats.
            var layerStart = p.Start + (r * p.Every);
            foreach (var e in p.Events)
            {
                if (e.Gate <= 0f)
                {
                    continue;
                }

                var first = (int)MathF.Round((layerStart + e.Start) * rate);
                var count = NoteLength(p, e, rate);
                var key = e with { Start = 0f };
                // The cache holds 4,194,304 samples per layer, about 87 s at 48000 Hz. A recurring
                // note that does not fit is voiced anew each time, and a shorter one met later may
                // still fit.
                if (!made.TryGetValue(key, out var samples) && seen[key] > 1 && cached + count <= MaxCachedNoteSamples)
                {
                    samples = new float[count];
                    Voice(p, key, samples, 0, rate, vibrato, add: false);
                    made[key] = samples;
                    cached += count;
                }

                if (samples is null)
                {
                    // The start is rounded and the length rounded up, so a note can reach slightly
                    // past the buffer and must be cut there.
                    var span = Math.Min(count, buffer.Length - first);
                    if (span > 0)
                    {
                        Voice(p, key, buffer, first, rate, vibrato, add: true, span);
                    }

                    continue;
                }

                var n = Math.Min(count, buffer.Length - first);
                for (var k = 0; k < n; k++)
                {
                    buffer[first + k] += samples[k];
                }
            }
        }
    }

    /// <summary>
    /// Gate plus release in samples, rounded up: 0.5 s and 0.25 s at 8000 Hz give 6000. Render
    /// sizes the vibrato table and the cached arrays by this same count, so Voice stays inside
    /// them.
    /// </summary>
    private static int NoteLength(in PlannedLayer p, SynthEvent e, int rate) => (int)MathF.Ceiling((e.Gate + p.Envelope.Release) * rate);

    // The pitch wobble depends only on the time since the note began, so it is worked out once.
    private static float[]? VibratoFactors(SynthVibrato? vibrato, int length, int rate)
    {
        if (vibrato is null)
        {
            return null;
        }

        var factors = new float[length];
        for (var k = 0; k < length; k++)
        {
            var t = (float)k / rate;
            // Depth is in semitones: a depth of 1 swings the factor between about 0.944 and 1.059,
            // starting from 1.
            factors[k] = MathF.Pow(2f, vibrato.Depth!.Value * MathF.Sin(2f * MathF.PI * vibrato.Rate!.Value * t) / 12f);
        }

        return factors;
    }

    // Adds (or writes) one note's first span samples into target from offset on.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Voice(in PlannedLayer p, SynthEvent e, float[] target, int offset, int rate, float[]? vibrato, bool add, int span = int.MaxValue)
    {
        // The span stops a direct write at the buffer's end; cached notes leave it out and are
        // made in full.
        var count = Math.Min(NoteLength(p, e, rate), span);
        var duty = p.Layer.Duty ?? 0.5f;
        var wave = p.Wave;
        var envelope = p.Envelope;
        var phase = 0.0;
        for (var k = 0; k < count; k++)
        {
            var t = (float)k / rate;
            var level = envelope.Level(t, e.Gate);
            var f = e.FrequencyAt(t);
            if (vibrato is not null)
            {
                f *= vibrato[k];
            }

            // Cycles per sample: 440 Hz at 48000 Hz is about 0.00917.
            var dt = f / rate;
            var sample = Oscillator.Sample(wave, (float)phase, dt, duty);
            // The phase is summed step by step rather than computed as pitch × time, so a sweep or
            // vibrato bends the pitch without a jump in the wave. It is kept in [0, 1), as a
            // double to limit rounding error in long notes.
            phase += dt;
            phase -= Math.Floor(phase);
            if (add)
            {
                target[offset + k] += sample * level;
            }
            else
            {
                target[offset + k] = sample * level;
            }
        }
    }

    /// <summary>
    /// Noise bypasses the note cache: the generator runs on from one repeat to the next, so each
    /// repeat gets new values. It is passed by reference so that its state advances for the caller.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderNoise(in PlannedLayer p, float[] buffer, int rate, ref NoiseSource noise)
    {
        var brown = p.Layer.Color == "brown";
        for (var r = 0; r < p.Repeat; r++)
        {
            var layerStart = p.Start + (r * p.Every);
            foreach (var e in p.Events)
            {
                if (e.Gate <= 0f)
                {
                    continue;
                }

                var first = (int)MathF.Round((layerStart + e.Start) * rate);
                var count = NoteLength(p, e, rate);
                var brownLevel = 0f;
                for (var k = 0; k < count && first + k < buffer.Length; k++)
                {
                    var t = (float)k / rate;
                    var level = p.Envelope.Level(t, e.Gate);
                    var white = noise.Next();
                    float sample;
                    if (brown)
                    {
                        // A leaky running sum: with white in [-1, 1] the level stays in [-1, 1] as
                        // well. The gain of 3.5 can lift a sample beyond that, and Scale clamps
                        // the finished mix.
                        brownLevel = (brownLevel + (0.02f * white)) / 1.02f;
                        sample = brownLevel * 3.5f;
                    }
                    else
                    {
                        sample = white;
                    }

                    buffer[first + k] += sample * level;
                }
            }
        }
    }

    /// <summary>
    /// Runs one-pole filters in place, the highpass on what the lowpass has left, each starting
    /// from zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Filter(float[] buffer, SynthLayer l, int rate)
    {
        if (l.Lowpass is { } low)
        {
            // The part of the gap to the input that is closed per sample: a cutoff of 1000 Hz at
            // 48000 Hz gives about 0.123.
            var a = 1f - MathF.Exp(-2f * MathF.PI * low / rate);
            var y = 0f;
            for (var i = 0; i < buffer.Length; i++)
            {
                y += a * (buffer[i] - y);
                buffer[i] = y;
            }
        }

        if (l.Highpass is { } high)
        {
            var a = 1f - MathF.Exp(-2f * MathF.PI * high / rate);
            var y = 0f;
            for (var i = 0; i < buffer.Length; i++)
            {
                y += a * (buffer[i] - y);
                // Here y tracks the slow part of the signal, and subtracting it leaves the fast
                // part. It must be updated from the sample before that sample is changed.
                buffer[i] -= y;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixInto(float[] output, float[] mono, int channels, float pan, float volume)
    {
        // Pan plays no part here, as Plan refuses it for mono clips.
        if (channels == 1)
        {
            for (var i = 0; i < mono.Length; i++)
            {
                output[i] += mono[i] * volume;
            }

            return;
        }

        // Equal-power pan, normalised so that the centre keeps full level in both channels.
        var left = MathF.Sin((1f - pan) * MathF.PI / 4f) * MathF.Sqrt(2f) * volume;
        var right = MathF.Sin((1f + pan) * MathF.PI / 4f) * MathF.Sqrt(2f) * volume;
        for (var i = 0; i < mono.Length; i++)
        {
            // The cap means panning only turns the far side down. At pan 0.5 and volume 1, left is
            // about 0.541 and right would be 1.307 but stays at 1.
            output[2 * i] += mono[i] * MathF.Min(left, volume);
            output[(2 * i) + 1] += mono[i] * MathF.Min(right, volume);
        }
    }

    // The tail that rings past the clip's length is dropped, or wrapped onto its start when it loops.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Finish(float[] rendered, float[] data, bool loop)
    {
        var length = data.Length;
        // The layers were mixed straight into the clip's own array, so there is no tail to handle.
        if (rendered == data)
        {
            return;
        }

        rendered.AsSpan(0, length).CopyTo(data);
        if (loop)
        {
            for (var i = length; i < rendered.Length; i++)
            {
                // The modulo lets a tail longer than the clip wrap more than once: with 4 values,
                // rendered value 9 lands on index 1. The length is a multiple of the channel
                // count, so left stays on left.
                data[i % length] += rendered[i];
            }
        }
    }

    /// <summary>
    /// Must come after the tail is wrapped, since that can raise the peak measured here.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Scale(float[] data, float volume, bool normalize)
    {
        if (normalize)
        {
            var peak = 0f;
            foreach (var s in data)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            // When normalising, the volume becomes the wanted peak: a peak of 2 and a volume of
            // 0.5 give a factor of 0.25. A silent clip gets 0, avoiding a division by zero.
            volume = peak > 0f ? volume / peak : 0f;
        }

        for (var i = 0; i < data.Length; i++)
        {
            data[i] = Math.Clamp(data[i] * volume, -1f, 1f);
        }
    }

    /// <summary>
    /// Unwraps a required number; NaN fails the comparison and is refused like zero.
    /// </summary>
    private static float Positive(float? value, int index, string type, string field)
    {
        if (value is not { } v)
        {
            throw Bad(index, type, $"'{field}' is required");
        }

        return v > 0f ? v : throw Bad(index, type, $"'{field}' must be positive");
    }

    /// <summary>
    /// Null passes and means that the filter is left out.
    /// </summary>
    private static void CheckCutoff(float? value, int index, string type, string field)
    {
        if (value is { } v && !(v > 0f))
        {
            throw Bad(index, type, $"'{field}' must be a positive frequency");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so it can stand in throw expressions within ??
    /// and switch. Layers are numbered from 0.
    /// </summary>
    private static InvalidDataException Bad(int index, string type, string message) =>
        new($"layer {index} ({type}): {message}");

    /// <summary>A checked description with its buffers, ready to be made into samples once, on any thread.</summary>
    internal sealed class ClipRecipe
    {
        private readonly SynthDescription description;
        private readonly PlannedLayer[] layers;
        private readonly bool loop;
        /// <summary>
        /// May be the same array as clip, when nothing runs past the clip's length.
        /// </summary>
        private float[]? output;
        private float[][]? scratch;
        private float[]? clip;

        internal ClipRecipe(SynthDescription description, PlannedLayer[] layers, int frequency, int channels, int frames, bool loop, float[] output, float[] clip, float[][] scratch)
        {
            this.description = description;
            this.layers = layers;
            this.loop = loop;
            this.output = output;
            this.scratch = scratch;
            this.clip = clip;
            Frequency = frequency;
            Channels = channels;
            Frames = frames;
        }

        public int Frequency { get; }

        public int Channels { get; }

        /// <summary>Sample frames of the finished clip.</summary>
        public int Frames { get; }

        /// <summary>Makes the samples; call once (the buffers are handed over to the clip).</summary>
        public float[] Render()
        {
            var output = this.output ?? throw new InvalidOperationException("the clip was already made");
            var scratch = this.scratch!;
            var data = clip!;
            // The buffers are let go before the work starts, so a later call throws instead of
            // adding a second rendering onto the finished samples.
            this.output = null;
            this.scratch = null;
            clip = null;
            if (scratch.Length == layers.Length && layers.Length > 1)
            {
                // Each iteration writes only to its own scratch buffer and has its own noise
                // generator. Mixing waits until all of them are done, because the layers share the
                // output.
                Parallel.For(0, layers.Length, i => Layer(i, scratch[i]));
                for (var i = 0; i < layers.Length; i++)
                {
                    Mix(i, output, scratch[i]);
                }
            }
            else
            {
                for (var i = 0; i < layers.Length; i++)
                {
                    // The shared buffer still holds the previous layer, and notes are added to it
                    // rather than written over it.
                    Array.Clear(scratch[0]);
                    Layer(i, scratch[0]);
                    Mix(i, output, scratch[0]);
                }
            }

            Finish(output, data, loop);
            Scale(data, description.Volume ?? 1f, description.Normalize ?? false);
            return data;
        }

        private void Layer(int i, float[] buffer)
        {
            // The seed depends only on the description and the layer's index, so the noise is the
            // same in whatever order the layers are made.
            var noise = new NoiseSource((uint)(description.Seed ?? 1) + ((uint)i * 0x9E3779B9u));
            ClipSynthesizer.Render(layers[i], buffer, Frequency, ref noise);
            Filter(buffer, layers[i].Layer, Frequency);
        }

        // In layer order, so the sums come out the same however the layers were made.
        private void Mix(int i, float[] output, float[] buffer) =>
            MixInto(output, buffer, Channels, layers[i].Layer.Pan ?? 0f, layers[i].Layer.Volume ?? 1f);
    }

    /// <summary>
    /// One note, sweep or noise burst, in seconds and Hz. Start counts from the start of the repeat
    /// and Gate is the time held before the release. A Gate of 0 makes no sound and only extends
    /// the layer's span.
    /// </summary>
    internal readonly record struct SynthEvent(float Start, float Gate, float From, float To, bool Exponential)
    {
        public float FrequencyAt(float t)
        {
            // Also keeps a zero gate out of the division below.
            if (From == To || Gate <= 0f)
            {
                return From;
            }

            // During the release t runs past the gate, and the clamp holds the pitch at To.
            var u = Math.Clamp(t / Gate, 0f, 1f);
            // Halfway from 100 to 400 Hz, the exponential curve is at 200 Hz and the linear one at
            // 250 Hz.
            return Exponential ? From * MathF.Pow(To / From, u) : From + ((To - From) * u);
        }
    }

    /// <summary>
    /// A checked layer with its times in seconds: Start and End count from the clip's start, Every
    /// from one repeat's start to the next.
    /// </summary>
    internal readonly record struct PlannedLayer(
        SynthLayer Layer,
        string Type,
        Waveform Wave,
        SynthEnvelopeShape Envelope,
        List<SynthEvent> Events,
        float Start,
        int Repeat,
        float Every,
        float End);

    /// <summary>
    /// A xorshift generator held in a mutable struct: a copy would replay the same values, so it is
    /// handed on by ref.
    /// </summary>
    private struct NoiseSource(uint seed)
    {
        /// <summary>
        /// Zero would stay zero through the shifts and xors below, so it is replaced.
        /// </summary>
        private uint state = seed == 0 ? 0x6D2B79F5u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // Maps the state onto [-1, 1]; a state in the middle of the uint range gives about 0.
            return (state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
