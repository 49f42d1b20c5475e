using Zarnaby.Platform;

namespace Zarnaby.Economy;

/// <summary>
/// A buy button held down buys again about eight times a second while the score allows; each
/// level is an ordinary purchase. A hold that bought this way takes the release, so letting go
/// buys nothing more. Runs on game time: a frozen game (an advert) buys nothing.
/// </summary>
public sealed class HoldToBuy : Behaviour
{
    public const float delay = 0.4f, every = 0.125f;

    public Button? button;
    public IdleController? idle;
    /// <summary>The card, 0 to 5, in the panel's order.</summary>
    public int card;

    float held;
    float next = delay;

    protected internal override void Update()
    {
        if (button == null || idle == null || !button.isPressed)
        {
            held = 0f;
            next = delay;
            return;
        }
        held += Time.deltaTime;
        if (held < next) return;
        next += every;
        if (!idle.CanBuyForScore(card)) return;
        idle.BuyCard(card);
        button.releaseTaken = true;
    }
}
