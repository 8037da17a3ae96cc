using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>The HUD's reactions: a "Perfect" popup for a perfect landing and the run's star count.</summary>
public sealed class HudFeedback : Component
{
    public const string ShowTrigger = "Show";

    public Animator? perfectPopup;

    public Text? starCount;

    public Animator? starPop;

    /// <summary>A "+1" that rises under the star counter when a star is collected.</summary>
    public Animator? starGain;

    private int lastScore;
    private int lastStars = -1;

    protected override void Update()
    {
        var game = GameManager.Instance;
        if (game == null)
        {
            return;
        }

        // A perfect landing is the only step of 10 points.
        if (game.score - lastScore == 10)
        {
            perfectPopup?.SetTrigger(ShowTrigger);
        }

        lastScore = game.score;
        if (game.starsEarned != lastStars)
        {
            if (lastStars >= 0)
            {
                starPop?.SetTrigger(ShowTrigger);
                starGain?.SetTrigger(ShowTrigger);
            }

            lastStars = game.starsEarned;
            if (starCount != null)
            {
                starCount.text = NumberText.Of(lastStars);
            }
        }
    }
}
