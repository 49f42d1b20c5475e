using Zarnaby.Arena;
using Zarnaby.Collection;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

/// <summary>
/// Writes again, at once, every text composed from the language or the number notation when
/// either changes in the settings: scores, prices, levels, hit points, the sell buttons and the
/// amounts of open popups.
/// </summary>
public sealed class ComposedTexts : Behaviour
{
    public LocalizationManager? local;
    public GameController? game;
    public Collection.Collection? collection;
    public List<(Text text, Func<string> compose)> popupAmounts = new();

    protected internal override void Start()
    {
        if (local != null) local.textsChanged += Refresh;
    }

    public void Refresh()
    {
        if (game == null || local == null) return;
        game.menu?.SetScoreTextes(game.Score);
        game.menu?.SetBestScoreTextes(game.BestScore);
        var up = game.upgrades;
        if (up != null)
        {
            up.Update_AddPaddleText();
            up.Update_AddPaddlesReactionText();
            up.Update_AddBallText();
            up.Update_AddBallsSpeedText();
            up.Update_AddScorePerHitText();
            up.Update_AddOfflineIncomeText();
        }
        if (game.leveling != null) game.leveling.Level = game.leveling.Level;
        foreach (var p in scene.FindObjectsOfType<PinataController>())
            if (p.Amount > 0) p.Amount = p.Amount;
        if (collection != null)
            foreach (var row in collection.rows)
                if (row.sellButton?.transform.Find("TextSell")?.gameObject.GetComponent<Text>() is { } sell) local.SetLocalString(sell, local.sellString);
        foreach (var (text, compose) in popupAmounts)
            if (text.gameObject.activeInHierarchy) text.text = compose();
    }
}
