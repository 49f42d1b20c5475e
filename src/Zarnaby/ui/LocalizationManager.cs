using Zarnaby.Platform;

namespace Zarnaby.Ui;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class LocalizationManager : Behaviour
{
    public string lang = "en";
    public List<Text> level = new();
    public List<Text> offlineIncome = new();
    public List<Text> tap = new();
    public List<Text> collect = new();
    public List<Text> collectX2 = new();
    public List<Text> paddle = new();
    public List<Text> ball = new();
    public List<Text> hitScore = new();
    public List<Text> reaction = new();
    public List<Text> speed = new();
    public List<Text> offline = new();
    public List<Text> lvl = new();
    public List<Text> settings = new();
    public List<Text> bonus = new();
    public List<Text> incomeX2 = new();
    public List<Text> speedX2 = new();
    public List<Text> rngLvlUp = new();
    public List<Text> levelUpBonus = new();
    public List<Text> energy = new();
    public List<Text> free = new();
    public List<Text> upgrade = new();
    public List<Text> newSkin = new();
    public List<Text> newCollectable = new();
    public List<Text> collection = new();
    public List<Text> sell = new();
    public List<Text> reward = new();
    public List<Text> background = new();
    public Dictionary<string, LocalString> levelString = new();
    public Dictionary<string, LocalString> lvlString = new();
    public Dictionary<string, LocalString> sellString = new();
    public void SetLocalString(Text textField, Dictionary<string, LocalString> localStringByLang) { }
}

public readonly record struct LocalString(string text, string? font, int fontSize);
