using System.Numerics;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Arena;

/// <summary>
/// One pinata: strikes by balls and taps earn the score per hit and wear its hit points down by
/// the same; at zero it bursts, pays a third of what it was spawned with and is parked out of sight.
/// </summary>
public sealed class PinataController : Behaviour
{
    public PinataManager? manager;
    public GameObject? deathParticles;
    public Text? amountText;
    public GameObject? tapParticles;
    public GameObject? hitPatricles;
    public Animator? anim;
    public Image? collectableImage;
    public int collectable = -1;
    public long baseAmount;
    long amount = 20;

    // Between its burst and its next spawn; strikes then land on nothing.
    bool hasBurst;
    readonly Action park;

    public PinataController() => park = Park;

    GameController? game => manager?.game;

    public long Amount
    {
        get => amount;
        set
        {
            amount = value;
            if (value > 0) hasBurst = false;
            if (value <= 0)
            {
                amount = 0;
                Disappear();
            }
            if (amountText != null && game?.upgrades != null) amountText.text = game.upgrades.FormatToK(amount);
        }
    }

    // Shows the hit points the pinata stands with at launch.
    protected internal override void Start() => Amount = amount;

    public void Hit(IncomeSource source = IncomeSource.Strike)
    {
        var g = game;
        // Several balls can strike in one physics step: only the first burst pays.
        if (g == null || hasBurst) return;
        if (manager != null) manager.strikes++;
        g.IncScore(source);
        // The level this strike brings comes first: it may send this very pinata out again (the
        // strike then lands on the new one), and the new pinata draws from the game's random
        // before the strike's sound does.
        g.FollowStage();
        Amount = amount - g.lastHitGain;
    }

    public void HitByBall(Vector2 coord)
    {
        if (hasBurst) return;
        anim?.SetTrigger("Hit");
        Restart(hitPatricles, coord);
        Statistics.Instance?.Strike();
        Hit(IncomeSource.Strike);
    }

    protected internal override void OnMouseDown()
    {
        if (hasBurst) return;
        Hit(IncomeSource.Tap);
        Restart(tapParticles, scene.input.pointerWorld);
    }

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.tag != "Wall" || manager == null) return;
        var rb = GetComponent<Rigidbody2D>();
        if (rb == null) return;
        var p = transform.position;
        // Pulled back towards the spawn point, harder the further it strayed.
        rb.velocity = (manager.startPosition - new Vector2(p.X, p.Y)) * 0.3f;
    }

    public void Disappear()
    {
        hasBurst = true;
        if (manager != null) manager.bursts++;
        Statistics.Instance?.Burst();
        if (collectable >= 0) FindObjectOfType<Zarnaby.Collection.Collection>()?.ShowNewCollectablePanel(collectable);
        var g = game;
        g?.Earn(baseAmount / 3, IncomeSource.Burst);
        Tween.DelayedCall(gameObject, Time.deltaTime, park);
        if (g?.skins != null) g.skins.PinatasBeforeNextSkin = g.skins.PinatasBeforeNextSkin - 1;
        Debug.Log("disappiaring");
        g?.audioc?.PlaySound("pinjata_disappear");
    }

    void Park()
    {
        // Spawned again in the same frame (a one-pinata list): it stays in play.
        if (!hasBurst) return;
        var p = transform.position;
        Restart(deathParticles, new Vector2(p.X, p.Y));
        transform.position = new Vector3(0f, 1000f, p.Z);
        var rb = GetComponent<Rigidbody2D>();
        if (rb != null) rb.velocity = Vector2.Zero;
    }

    static void Restart(GameObject? particles, Vector2 at)
    {
        if (particles == null) return;
        particles.transform.position = new Vector3(at, particles.transform.position.Z);
        particles.SetActive(false);
        particles.SetActive(true);
    }
}
