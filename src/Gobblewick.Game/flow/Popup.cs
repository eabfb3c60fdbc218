using System.Collections;
using Gobblewick.Platform.OS;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>
/// A system message box a while after the scene starts; its OK loads the next scene. The box
/// never holds up the frame loop: a sequence waits for its answer instead.
/// </summary>
public sealed class Popup : Component
{
    public float delayBeforePopup = 3f;

    public string popupText = "This is your message!";

    public string popupTitle = "Popup";

    [SceneName]
    public string sceneToLoad = "NextScene";

    public MessageBoxIcon iconType = MessageBoxIcon.Information;

    /// <summary>The style the box gets: the icon's number, or none for a value that is not one of the five.</summary>
    public static int StyleOf(MessageBoxIcon icon) => Enum.IsDefined(icon) ? (int)icon : (int)MessageBoxIcon.None;

    /// <summary>Opens the box with no owner window; the request completes with the button pressed.</summary>
    public MessageBoxRequest MessageBox(string text, string caption, int type) => Engine.Os.ShowMessageBox(caption, text, type);

    public void ShowPopup() => StartSequence(LoadOnOk(MessageBox(popupText, popupTitle, StyleOf(iconType))));

    protected override void OnStart() => CallAfter(nameof(ShowPopup), delayBeforePopup);

    private IEnumerator LoadOnOk(MessageBoxRequest box)
    {
        yield return box;
        if (box.Result == MessageBoxResult.Ok)
        {
            Scenes.LoadScene(sceneToLoad);
        }
    }
}
