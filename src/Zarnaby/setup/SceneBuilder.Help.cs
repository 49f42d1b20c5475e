using System.Numerics;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

// How to play: a topic a row, each with a picture the game draws for itself, a heading and a few
// short lines; over everything but adverts, as the key help is, with a button to the keys.
public sealed partial class SceneBuilder
{
    const float helpRowHeight = 150f, helpTop = 140f;

    GameObject BuildHelpPanel()
    {
        var canvas = scene.Find("ToastCanvas")!;
        var topics = LocalLabels.helpTopics;
        var rowsBottom = helpTop + helpRowHeight * topics.Length;
        var (root, card) = UiFactory.Popup(canvas, "HelpPanel", new Vector2(settingsWidth, rowsBottom + 16 + 84 + 36));
        card.AddComponent<PopIn>();
        labels.Add(UiFactory.Label(card, "Title", new RectF(120, 24, settingsWidth - 240, 100), "", 68, Theme.gold), new Words("HOW TO PLAY", "玩法说明", "玩法說明"));
        UiFactory.CloseMark(card, settingsWidth, "CloseButton", settings.HideHelp);
        // A frame the topics scroll in when larger text makes them taller than it.
        var frame = new RectF(40, helpTop, settingsWidth - 80, helpRowHeight * topics.Length - 10);
        // Clear, but there to catch the wheel and the drags that scroll it.
        var viewport = UiFactory.Panel(card, "Viewport", frame, new Color(0, 0, 0, 0), 0f, shadow: false).gameObject;
        viewport.GetComponent<RectTransform>()!.clipChildren = true;
        var scroll = viewport.AddComponent<ScrollRect>();
        var content = UiFactory.Rect(viewport, "Content", new RectF(0, 0, frame.width, frame.height));
        scroll.content = content.GetComponent<RectTransform>();
        var layout = card.AddComponent<HelpLayout>();
        layout.scroll = scroll;
        settings.helpScroll = scroll;
        layout.rowHeight = helpRowHeight;
        for (var i = 0; i < topics.Length; i++)
        {
            var (picture, title, body) = topics[i];
            var row = UiFactory.Rect(content, "Topic" + i, new RectF(0, i * helpRowHeight, frame.width, helpRowHeight - 10));
            var back = i % 2 == 0 ? UiFactory.Panel(row, "Back", new RectF(0, 0, frame.width, helpRowHeight - 10), Theme.backgroundLow, 20f, shadow: false) : null;
            if (back != null) back.raycastTarget = false;
            var image = UiFactory.Picture(row, "Picture", new RectF(16, 22, 96, 96), new Sprite(picture));
            labels.Add(UiFactory.Label(row, "Heading", new RectF(132, 6, 760, 44), "", 36, Theme.gold, TextAlign.Left), title);
            var text = UiFactory.Label(row, "Body", new RectF(132, 50, 770, 86), "", 28, Theme.text, TextAlign.Left);
            text.valign = TextVAlign.Top;
            text.wrap = true;
            text.body = true;
            labels.Add(text, body);
            layout.topics.Add(new HelpLayout.Topic
            {
                row = row.GetComponent<RectTransform>()!,
                back = back?.GetComponent<RectTransform>(),
                picture = image.GetComponent<RectTransform>()!,
                body = text.GetComponent<RectTransform>()!,
            });
        }
        var keys = UiFactory.Button(card, "KeysButton", new RectF(40, rowsBottom + 16, 440, 84), Theme.buttonBlue, "", () => { settings.HideHelp(); settings.ShowKeys(); }, 38);
        labels.Add(keys.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), new Words("KEYS", "按键", "按鍵"));
        root.SetActive(false);
        return root;
    }
}
