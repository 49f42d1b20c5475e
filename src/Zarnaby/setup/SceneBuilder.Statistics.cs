/*
 * Lays out the statistics popup from top to bottom and gives its value labels and chart to a
 * StatisticsPanel, which holds them in lists addressed by position. The heights follow from the
 * number of entries in StatisticsPanel.lines, so a new line pushes the purchases and the chart
 * down and makes the card taller. The labels start with placeholder zeros, since no figure is read
 * during the build. The popup is hidden at the end, and the menu button opens it through the
 * controller, which lives on a separate object.
 */
using System.Numerics;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

// The statistics: the panel with its lines, the purchases per upgrade and the chart, and its
// button in the menu band (key S).
public sealed partial class SceneBuilder
{
    public StatisticsPanel statisticsPanel { get; private set; } = null!;

    /// <summary>
    /// The position of an icon is also the position of its labels in p.purchases and p.freeLevels,
    /// so reordering this array puts counts under the wrong icon.
    /// </summary>
    static readonly string[] statisticsCardIcons = ["icon/paddle", "icon/reaction", "icon/ball", "icon/speed", "icon/hit", "icon/offline"];

    void BuildStatistics()
    {
        const float width = 1000f, lineHeight = 62f, top = 140f;
        var p = scene.Create("StatisticsPanel").AddComponent<StatisticsPanel>();
        statisticsPanel = p;
        p.game = game;
        p.skins = skins;
        p.local = local;

        // Rounds up, so an odd last line gets a row of its own: 7 lines make (7 + 1) / 2 = 4 rows,
        // which puts purchasesY at 408, chartY at 598 and the card's height at 1068.
        var rows = (StatisticsPanel.lines.Length + 1) / 2;
        var purchasesY = top + rows * lineHeight + 20f;
        var chartY = purchasesY + 190f;
        var (root, card) = UiFactory.Popup(popupCanvas, "StatisticsPanel", new Vector2(width, chartY + 470f));
        card.AddComponent<Zarnaby.Economy.PopIn>();
        labels.Add(UiFactory.Label(card, "Title", new RectF(120, 30, width - 240, 100), "", 72, Theme.gold), new Words("STATISTICS", "统计", "統計"));
        UiFactory.CloseMark(card, width, "ButtonClose", p.Close);

        // Two columns of a name and its value.
        for (var i = 0; i < StatisticsPanel.lines.Length; i++)
        {
            var x = 40f + i % 2 * 470f;
            var y = top + i / 2 * lineHeight;
            var back = UiFactory.Panel(card, "Line" + i, new RectF(x, y, 450, lineHeight - 8), Theme.backgroundLow, 20f, shadow: false);
            back.raycastTarget = false;
            labels.Add(UiFactory.Body(UiFactory.Label(back.gameObject, "Name", new RectF(18, 0, 240, lineHeight - 8), "", 32, Theme.textDim, TextAlign.Left)), StatisticsPanel.lines[i]);
            // Added in the order of StatisticsPanel.lines, so values[i] belongs to lines[i].
            p.values.Add(UiFactory.Label(back.gameObject, "Value", new RectF(200, 0, 232, lineHeight - 8), "0", 36, Theme.text, TextAlign.Right));
        }

        labels.Add(UiFactory.Body(UiFactory.Label(card, "PurchasesTitle", new RectF(40, purchasesY, width - 80, 50), "", 36, Theme.textDim, TextAlign.Left)), new Words("Levels per upgrade: bought, and +free", "每项升级的等级：购买，+免费", "每項升級的等級：購買，+免費"));
        for (var i = 0; i < statisticsCardIcons.Length; i++)
        {
            // Six cells fill the width exactly: the last starts at 815 and ends at 960, the right
            // margin. A seventh would run off the card unless the step of 155 shrinks.
            var cell = UiFactory.Panel(card, "Purchases" + i, new RectF(40 + i * 155f, purchasesY + 56, 145, 110), Theme.backgroundLow, 24f, shadow: false);
            cell.raycastTarget = false;
            UiFactory.Picture(cell.gameObject, "Icon", new RectF(10, 20, 70, 70), new Sprite(statisticsCardIcons[i]));
            p.purchases.Add(UiFactory.Label(cell.gameObject, "Count", new RectF(78, 6, 64, 56), "0", 36, Theme.text, TextAlign.Left));
            p.freeLevels.Add(UiFactory.Label(cell.gameObject, "Free", new RectF(78, 58, 64, 46), "+0", 28, Theme.textDim, TextAlign.Left));
        }

        labels.Add(UiFactory.Body(UiFactory.Label(card, "ChartTitle", new RectF(40, chartY, width - 80, 50), "", 36, Theme.textDim, TextAlign.Left)), new Words("Score earned per minute, the last hour of play", "每分钟得分（最近一小时的游戏）", "每分鐘得分（最近一小時的遊戲）"));
        var frame = UiFactory.Panel(card, "ChartBack", new RectF(40, chartY + 60, width - 80, 340), Theme.backgroundLow, 24f, shadow: false);
        frame.raycastTarget = false;
        // Inset by 30 at each side and placed between the maximum above and the time labels below,
        // so the "Now" label ends at 890, level with the chart's right edge.
        var chart = UiFactory.Rect(frame.gameObject, "Chart", new RectF(30, 50, width - 80 - 60, 240)).AddComponent<LineChart>();
        chart.lineColor = Theme.gold;
        p.chart = chart;
        p.chartMax = UiFactory.Label(frame.gameObject, "Max", new RectF(30, 6, 400, 40), "0", 30, Theme.text, TextAlign.Left);
        labels.Add(UiFactory.Label(frame.gameObject, "Start", new RectF(30, 294, 300, 40), "", 28, Theme.textDim, TextAlign.Left), new Words("60 min ago", "60 分钟前", "60 分鐘前"));
        labels.Add(UiFactory.Label(frame.gameObject, "Now", new RectF(width - 80 - 330, 294, 300, 40), "", 28, Theme.textDim, TextAlign.Right), new Words("now", "现在", "現在"));

        p.panel = root;
        root.SetActive(false);

        var button = UiFactory.Button(mainCanvas, "ButtonStatistics", new RectF(740, Layout.menuButtons.y + 6, 100, 78), Theme.panelLight, null, p.Open);
        button.shortcut = "S";
        // UiFactory.Picture turns off raycasts on the icon, so a press on it still reaches the
        // button.
        UiFactory.Picture(button.gameObject, "Icon", new RectF(17, 9, 66, 60), new Sprite("icon/statistics"));
    }
}
