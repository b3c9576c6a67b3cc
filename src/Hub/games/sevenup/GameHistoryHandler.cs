using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace _7up7Down;

/// <summary>The strip of recent result cards: a fixed row of places, filled in turn and wrapping round.</summary>
public sealed class GameHistoryHandler : Behaviour
{
    public const string CARD_FOLDER = "7up7Down/";

    public static GameHistoryHandler? Instance => EngineHost.CurrentOrNull?.GetInstance<GameHistoryHandler>();

    public List<Image> historyImages = new();
    public int currentIndex;

    protected override void Awake() => SceneInstance.Claim(this);

    protected override void OnDestroy() => SceneInstance.Release(this);

    public void ClearAllData()
    {
        currentIndex = 0;
        foreach (var place in historyImages)
        {
            place.Sprite = null;
            place.ScreenObject.SetActive(false);
        }
    }

    public void AddHistoryItem(string card)
    {
        if (historyImages.Count == 0) return;
        if (CardSprite(Host, card) is not { } sprite) return;
        var place = historyImages[currentIndex % historyImages.Count];
        place.Sprite = sprite;
        place.ScreenObject.SetActive(true);
        currentIndex++;
    }

    /// <summary>The picture of a card name, or null with the warning logged.</summary>
    public static Sprite? CardSprite(EngineHost host, string card)
    {
        var name = CARD_FOLDER + card;
        var sprite = card.Length == 0 ? null : host.Resources.Load<Sprite>(name);
        if (sprite is null) host.Log.Warning("Card sprite not found at Resources/" + name);
        return sprite;
    }
}
