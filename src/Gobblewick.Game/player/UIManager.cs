using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Player;

/// <summary>Holds the scene's two HUD texts, the aim prompt and the objective, both hidden at first.</summary>
public sealed class UIManager : Component
{
    /// <summary>The live holder of the running scene.</summary>
    public static UIManager? Instance;

    public TextLabel? interactionPrompt;

    public TextLabel? objectiveText;

    public void setInteractionPromptText(string text)
    {
        if (Label(interactionPrompt, nameof(interactionPrompt)) is { } label)
        {
            label.Text = text;
        }
    }

    public void setInteractionPromptVisibility(bool visible)
    {
        if (Label(interactionPrompt, nameof(interactionPrompt)) is { } label)
        {
            label.Enabled = visible;
        }
    }

    public void setObjectiveText(string text)
    {
        if (Label(objectiveText, nameof(objectiveText)) is { } label)
        {
            label.Text = text;
        }
    }

    public void setObjectiveVisibility(bool visible)
    {
        if (Label(objectiveText, nameof(objectiveText)) is { } label)
        {
            label.Enabled = visible;
        }
    }

    protected override void OnCreate()
    {
        // A holder left behind by an engine that has since gone (tests build many) does not count.
        if (Instance != null && Instance != this && ReferenceEquals(Instance.SceneObject.Engine, Engine))
        {
            Destroy(this);
        }
        else
        {
            Instance = this;
        }

        if (interactionPrompt != null)
        {
            interactionPrompt.Enabled = false;
        }

        if (objectiveText != null)
        {
            objectiveText.Enabled = false;
        }
    }

    private TextLabel? Label(TextLabel? label, string field)
    {
        if (label != null)
        {
            return label;
        }

        Log.Error($"UIManager on '{SceneObject.Name}': '{field}' is missing: no text label to write to.");
        return null;
    }
}
