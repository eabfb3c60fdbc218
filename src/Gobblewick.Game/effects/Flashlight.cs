using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Effects;

/// <summary>Switches an object (the torch's light) on and off with a key, with a click.</summary>
public sealed class Flashlight : Component
{
    public SceneObject? targetObject;

    public Key toggleKey = Key.T;

    public AudioClip? toggleSound;

    [RuntimeState]
    public AudioSource? audioSource;

    protected override void OnStart()
    {
        if (targetObject == null)
        {
            Log.Warning("Flashlight: No target object set for toggling.");
        }

        audioSource = GetComponent<AudioSource>();
        if (audioSource == null)
        {
            audioSource = SceneObject.AddComponent<AudioSource>();

            // It holds the click as its clip; it must not click by itself when the object comes back.
            audioSource.PlayOnAwake = false;
        }

        if (toggleSound is not null)
        {
            audioSource.Clip = toggleSound;
        }
        else
        {
            Log.Warning("Flashlight: No toggle sound assigned.");
        }
    }

    protected override void OnUpdate()
    {
        if (targetObject == null || !Input.GetKeyDown(toggleKey))
        {
            return;
        }

        targetObject.SetActive(!targetObject.ActiveSelf);
        if (toggleSound is not null && audioSource != null)
        {
            audioSource.PlayOneShot(toggleSound);
        }
    }
}
