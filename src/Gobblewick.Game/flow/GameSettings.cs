using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Persistence;

namespace Gobblewick.Game.Flow;

/// <summary>
/// The player's own settings, kept in the persistent settings under keys of our own (never the
/// ones the game's components use), and how each one takes effect.
/// </summary>
public static class GameSettings
{
    public const string Prefix = "gobblewick.settings.";
    public const string LookSensitivity = Prefix + "lookSensitivity";
    public const string InvertY = Prefix + "invertY";
    public const string MasterVolume = Prefix + "masterVolume";
    public const string MusicVolume = Prefix + "musicVolume";
    public const string EffectsVolume = Prefix + "effectsVolume";
    public const string FullScreen = Prefix + "fullScreen";
    public const string VSync = Prefix + "vsync";
    public const string FrameCap = Prefix + "frameCap";
    public const string RenderScale = Prefix + "renderScale";
    public const string WalkKey = Prefix + "key.walk";
    public const string RunKey = Prefix + "key.run";
    public const string JumpKey = Prefix + "key.jump";
    public const string InteractKey = Prefix + "key.interact";
    public const string PauseKey = Prefix + "key.pause";

    /// <summary>Every setting with its default and the values it steps through (percent, on/off, frames, keys).</summary>
    public static readonly Setting[] All =
    [
        new(LookSensitivity, 100, [25, 50, 75, 100, 125, 150, 200, 300]),
        new(InvertY, 0, [0, 1]),
        new(MasterVolume, 100, [0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100]),
        new(MusicVolume, 100, [0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100]),
        new(EffectsVolume, 100, [0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100]),
        new(FullScreen, 0, [0, 1]),
        new(VSync, 1, [0, 1]),
        new(FrameCap, 144, [30, 60, 90, 144, 0]),
        new(RenderScale, 100, [50, 60, 70, 80, 90, 100]),
        new(WalkKey, (int)Key.W, []),
        new(RunKey, (int)Key.LeftShift, []),
        new(JumpKey, (int)Key.Space, []),
        new(InteractKey, (int)Key.F, []),
        new(PauseKey, (int)Key.Escape, []),
    ];

    /// <summary>The look speed factor the touch pad applies (1 = as the scene has it).</summary>
    public static float LookScale { get; private set; } = 1f;

    public static bool InvertLook { get; private set; }

    public static float MusicLevel { get; private set; } = 1f;

    public static float EffectsLevel { get; private set; } = 1f;

    public static Setting Find(string key)
    {
        // Read every frame (the pause key): an index loop keeps it free of allocations.
        for (var i = 0; i < All.Length; i++)
        {
            if (All[i].Key == key)
            {
                return All[i];
            }
        }

        throw new ArgumentException($"no setting '{key}'", nameof(key));
    }

    /// <summary>The stored value, or the default when none is stored or it is not one of the setting's values.</summary>
    public static int Get(Settings store, string key)
    {
        var s = Find(key);
        var v = store.GetInt(key, s.Default);
        return s.IsValid(v) ? v : s.Default;
    }

    public static void Set(Engine engine, string key, int value)
    {
        engine.Settings.SetInt(key, Find(key).IsValid(value) ? value : Find(key).Default);
        Apply(engine);
    }

    /// <summary>Back to the defaults: our keys go, the game's own keys stay.</summary>
    public static void ResetAll(Engine engine)
    {
        foreach (var s in All)
        {
            engine.Settings.DeleteKey(s.Key);
        }

        Apply(engine);
    }

    /// <summary>Makes every setting take effect now.</summary>
    public static void Apply(Engine engine)
    {
        var store = engine.Settings;
        LookScale = Get(store, LookSensitivity) / 100f;
        InvertLook = Get(store, InvertY) != 0;
        engine.Audio.MasterVolume = Get(store, MasterVolume) / 100f;
        MusicLevel = Get(store, MusicVolume) / 100f;
        EffectsLevel = Get(store, EffectsVolume) / 100f;
        engine.Audio.MusicVolume = MusicLevel;
        engine.Audio.EffectsVolume = EffectsLevel;
        engine.Screen.FullScreen = Get(store, FullScreen) != 0;
        engine.Time.VSyncCount = Get(store, VSync) != 0 ? 1 : 0;
        engine.Time.TargetFrameRate = Get(store, FrameCap);
        engine.Screen.RenderScale = Get(store, RenderScale) / 100f;
        ReadBindings(store);
    }

    /// <summary>The key Bound to a key setting.</summary>
    public static Key KeyOf(Engine engine, string key) => (Key)Get(engine.Settings, key);

    public static bool KeyDown(InputState input, string key) => input.GetKeyDown(BoundKey(key));

    /// <summary>The key a key setting was last applied with (its default before any apply).</summary>
    public static Key BoundKey(string key) => Bound.TryGetValue(key, out var k) ? k : (Key)Find(key).Default;

    // Bindings as last applied, so a frame's key test does not read the store.
    private static readonly Dictionary<string, Key> Bound = new(StringComparer.Ordinal);

    /// <summary>Reads the key bindings into the quick table (called by <see cref="Apply"/>).</summary>
    internal static void ReadBindings(Settings store)
    {
        foreach (var s in All)
        {
            if (s.IsKey)
            {
                Bound[s.Key] = (Key)Get(store, s.Key);
            }
        }
    }

    /// <summary>One setting: its key, its default and the values it may take (none listed: any key).</summary>
    public sealed record Setting(string Key, int Default, int[] Values)
    {
        public bool IsKey => Values.Length == 0;

        public bool IsValid(int value) => IsKey ? value > 0 && value < (int)Platform.Input.Key.Count : Array.IndexOf(Values, value) >= 0;

        /// <summary>The next (or previous) of the setting's values after <paramref name="value"/>, wrapping round.</summary>
        public int Step(int value, int direction)
        {
            var at = Array.IndexOf(Values, value);
            return Values[((at < 0 ? 0 : at + direction) % Values.Length + Values.Length) % Values.Length];
        }
    }
}
