using Gobblewick.Platform.Audio;

namespace Gobblewick.Platform;

public static class AudioAccess
{
    extension(Engine engine)
    {
        /// <summary>The audio module: the mixer, the master volume and the output the device drains.</summary>
        public AudioSystem Audio => engine.GetModule<AudioSystem>();
    }
}
