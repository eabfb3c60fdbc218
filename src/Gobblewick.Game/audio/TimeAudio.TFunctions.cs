using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Audio;

public sealed partial class TimeAudio
{
    /// <summary>One cue: a clip due <see cref="Time"/> seconds after the start.</summary>
    public sealed class TFunctions
    {
        public float Time;

        public AudioClip? audio;

        /// <summary>Fired already.</summary>
        [RuntimeState]
        public bool activated;
    }
}
