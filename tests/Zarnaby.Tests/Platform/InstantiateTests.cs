/*
 * Checks how Scene.Instantiate treats the fields of a copied component: references into the
 * template's own tree must move to the copy, references to other objects must stay, and lists and
 * delegates must not be shared. Setup builds a template whose Card points both inside and outside
 * the tree, then starts the scene. The tests instantiate it and compare the copy with the
 * template.
 */
using Zarnaby.Platform;

namespace Zarnaby.Tests.Platform;

public class InstantiateTests
{
    sealed class Card : Behaviour
    {
        public Text? title;
        public GameObject? icon;
        public GameObject? outside;
        public List<GameObject> parts = new();
        public GameObject[] slots = [];
        public int bought;
        readonly List<int> history = new();
        readonly Action onTimer;

        /// <summary>
        /// The lambda captures this card, so a copy that merely took over the delegate would count
        /// on the template's card instead of its own.
        /// </summary>
        public Card() => onTimer = () => bought++;

        public IReadOnlyList<int> History => history;
        public void Buy() { bought++; history.Add(bought); }
        public void Later() => Tween.DelayedCall(gameObject, 0.1f, onTimer);
    }

    static (Scene s, GameObject template, GameObject outside) Setup()
    {
        var s = TestScene.New();
        var outside = s.Create("Outside");
        var template = s.CreateTemplate("Card");
        template.AddComponent<RectTransform>().rect = new RectF(0, 0, 100, 100);
        var title = s.Create("Title", template.transform).AddComponent<Text>();
        var icon = s.Create("Icon", template.transform);
        icon.AddComponent<RectTransform>().rect = new RectF(0, 0, 100, 100);
        var card = template.AddComponent<Card>();
        card.title = title;
        card.icon = icon;
        card.outside = outside;
        // One list mixes an inner and an outer object, so the copy has to decide for each element.
        card.parts = new List<GameObject> { icon, outside };
        card.slots = [icon];
        // The listener is bound to the template's card; a click on a copy's icon must reach the
        // copy's Buy.
        icon.AddComponent<Button>().AddListener(card.Buy);
        s.Start();
        return (s, template, outside);
    }

    [Fact]
    public void References_into_the_template_point_into_the_copy_and_others_stay()
    {
        var (s, template, outside) = Setup();
        var copy = s.Instantiate(template).GetRequired<Card>();
        var copyTitle = copy.transform.Find("Title")!.gameObject;
        var copyIcon = copy.transform.Find("Icon")!.gameObject;
        Assert.Same(copyTitle.GetComponent<Text>(), copy.title);
        Assert.Same(copyIcon, copy.icon);
        Assert.Same(outside, copy.outside);
        Assert.Equal(new[] { copyIcon, outside }, copy.parts);
        Assert.Equal(new[] { copyIcon }, copy.slots);
        // Copying must leave the template's own references alone.
        Assert.Same(template.GetRequired<Card>().icon, template.transform.Find("Icon")!.gameObject);
    }

    [Fact]
    public void A_copy_keeps_state_of_its_own_and_its_buttons_and_timers_reach_the_copy()
    {
        var (s, template, _) = Setup();
        var original = template.GetRequired<Card>();
        var a = s.Instantiate(template).GetRequired<Card>();
        var b = s.Instantiate(template).GetRequired<Card>();

        a.transform.Find("Icon")!.gameObject.GetRequired<Button>().Click();
        a.parts.Add(a.gameObject);
        b.Later();
        // Ten frames are about 0.17 s, past the 0.1 s delay of Later.
        s.Frames(10);

        // The click raised a, the timer raised b, and neither touched the template.
        Assert.Equal((1, 1, 0), (a.bought, b.bought, original.bought));
        Assert.Equal(new[] { 1 }, a.History);
        Assert.Empty(b.History);
        Assert.Equal(2, original.parts.Count);
    }
}
