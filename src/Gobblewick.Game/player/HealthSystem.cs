using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Player;

/// <summary>Hearts of health shown as full and empty icons; hazards take them away one hit at a time.</summary>
public sealed class HealthSystem : Component
{
    public int maxHealth = 3;

    [RuntimeState]
    public int currentHealth;

    /// <summary>The heart icons, in order.</summary>
    public Image[]? hearts;

    public Texture? fullHeart;

    public Texture? emptyHeart;

    /// <summary>Played on every hit; may be empty.</summary>
    public AudioSource? damageSound;

    /// <summary>Switched on by every hit; may be empty.</summary>
    public SceneObject? damageEffect;

    /// <summary>Switched on by a hit that leaves no hearts; may be empty.</summary>
    public SceneObject? deathEffect;

    public void TakeDamage(int amount)
    {
        currentHealth = Math.Max(0, currentHealth - amount);
        if (damageSound != null)
        {
            damageSound.Play();
        }

        if (damageEffect != null)
        {
            damageEffect.SetActive(true);
        }

        UpdateHeartsUI();

        // A hit after death dies again.
        if (currentHealth <= 0)
        {
            Die();
        }
    }

    public void UpdateHeartsUI()
    {
        if (hearts is null)
        {
            throw new SceneDataError("'hearts' is missing: no heart icons to show the health on.");
        }

        for (var i = 0; i < hearts.Length; i++)
        {
            SceneDataError.Require(hearts[i], nameof(hearts), "a heart icon of the list is empty").Sprite = i < currentHealth ? fullHeart : emptyHeart;
        }
    }

    protected override void OnStart()
    {
        currentHealth = maxHealth;
        UpdateHeartsUI();
    }

    private void Die()
    {
        if (deathEffect != null)
        {
            deathEffect.SetActive(true);
        }

        Log.Info("Player Died");
    }
}
