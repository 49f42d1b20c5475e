using System.Numerics;
using Zarnaby.Core;
using Zarnaby.Platform;

namespace Zarnaby.Arena;

/// <summary>Spawns pinatas from a fixed list in turn, each with the hit points the level gives.</summary>
public sealed class PinataManager : Behaviour
{
    public GameController? game;
    public Collection.Collection? collection;
    public List<GameObject> pinatas = new();
    public GameObject? pinataText;
    public Text? amountText;
    public Vector2 startPosition;
    public GameObject? currentPinata;
    int pinatasTotal;

    /// <summary>Strikes (balls and taps) and bursts since start.</summary>
    public int strikes, bursts;

    // Half the arena's height measured from y = 0 (its middle only when the bottom wall lies at 0).
    protected internal override void Start()
    {
        var top = game?.paddles?.topWall?.transform.position.Y ?? 0f;
        var bottom = game?.paddles?.bottomWall?.transform.position.Y ?? 0f;
        startPosition = new Vector2(0f, (top - bottom) * 0.5f);
    }

    /// <summary>Spawns the next pinata of the list with <paramref name="_amount"/> hit points.</summary>
    public void Appear(long _amount)
    {
        if (pinatas.Count == 0)
        {
            Debug.LogError("PinataManager: no pinatas to spawn");
            return;
        }
        var index = currentPinata == null ? 0 : (pinatas.IndexOf(currentPinata) + 1) % pinatas.Count;
        currentPinata = pinatas[index];
        var pinata = currentPinata.GetRequired<PinataController>();
        pinata.Amount = _amount;
        pinata.baseAmount = _amount;

        var rb = currentPinata.GetComponent<Rigidbody2D>();
        currentPinata.transform.position = new Vector3(startPosition, currentPinata.transform.position.Z);
        currentPinata.transform.rotationZ = 0f;
        var dir = Random.onUnitSphere;
        if (rb != null)
        {
            rb.velocity = Vector2.Zero;
            rb.velocity = new Vector2(dir.X, dir.Y);
        }
        game?.audioc?.PlaySound("pinjata_appear");
        pinatasTotal++;

        var count = collection?.collectables.Count ?? 0;
        if ((_amount > 1000 || pinatasTotal % 2 == 0) && count > 0)
        {
            pinata.collectable = Random.Range(0, count);
            if (pinata.collectableImage != null)
            {
                pinata.collectableImage.gameObject.SetActive(true);
                pinata.collectableImage.sprite = collection!.collectables[pinata.collectable];
            }
        }
        else
        {
            if (_amount > 1000 || pinatasTotal % 2 == 0) Debug.LogError("PinataManager: the collection has no collectables; the pinata carries none");
            pinata.collectableImage?.gameObject.SetActive(false);
            pinata.collectable = -1;
        }
    }
}
