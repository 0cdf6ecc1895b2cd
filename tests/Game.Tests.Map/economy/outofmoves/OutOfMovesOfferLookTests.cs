using Engine;
using Engine.UI;
using Game.Tests.Level;

namespace Game.Tests.Economy;

/// <summary>How the out-of-moves offer looks once its icons have come apart, free and for sale.</summary>
public class OutOfMovesOfferLookTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_offer_keeps_its_texts_apart_the_buy_button_in_one_colour_and_the_explanation_over_it_whole(bool free)
    {
        using var scene = new LevelScene();
        scene.Open(1);
        if (!free) Player.SetUserHasGottenFreePurchase(OutOfMovesPopup.FREE_MOVES_KEY);
        scene.State.SetMoves(1);
        scene.Move(scene.PairOffGoal());
        Assert.True(scene.App.RunUntil(() => scene.UI.OutOfMovesPopup is { IsOpen: true }, 900), "no out-of-moves offer");
        scene.App.Host.RunSeconds(1.5f);
        OutOfMovesPopup popup = scene.UI.OutOfMovesPopup!;
        Transform panel = popup.buyMovesButtonBG!.Transform.Parent!;

        Canvas.ForceUpdateCanvases();
        Rect Box(string path) => RectTransformUtility.GetScreenRect((RectTransform)panel.Find(path)!);
        string[] row = { "Offer Icons/Moves Icon", "Offer Icons/Booster Icon", "Booster Line", "Info Button" };
        for (int i = 0; i < row.Length; i++)
        {
            for (int j = i + 1; j < row.Length; j++)
                Assert.False(Box(row[i]).Overlaps(Box(row[j])), $"{row[i]} {Box(row[i])} overlaps {row[j]} {Box(row[j])}");
        }
        // The booster's line fills its box in a longer language ("+ eine Gratis-Bombe"): the box ends a third of a
        // letter's height before the "i".
        Text line = panel.Find("Booster Line")!.GetComponent<Text>()!;
        float toScreen = Box("Booster Line").Width / line.RectTransform.Rect.Width;
        Assert.True(Box("Info Button").XMin - Box("Booster Line").XMax >= line.MaxSize * toScreen / 3f,
            $"the booster's line {Box("Booster Line")} runs up to the info button {Box("Info Button")}");

        // The face, its shadow and its texts change together: no rim of the other colour, labels that read.
        Color face = popup.buyMovesButtonBG.Color;
        Assert.Equal(free ? popup.freeMovesButtonBGColor : popup.buyMovesButtonBGColor, face);
        Color shadow = popup.buyMovesButtonBG.ShadowColor;
        Assert.True(shadow.r <= face.r && shadow.g <= face.g && shadow.b <= face.b && Contrast.Luminance(shadow) < Contrast.Luminance(face));
        Assert.Equal(face.r / face.g, shadow.r / shadow.g, 2);
        foreach (Text? label in popup.buyMovesButtonLabels)
            Assert.True(Contrast.Ratio(label!.Color, face) >= Contrast.NORMAL_TEXT, $"\"{label.Content}\" on the buy button");

        // The button holds its caption and price, the moves' status stands above; nothing lies over a text.
        LayoutChecks.AssertTextsUncovered(panel);
        Transform buy = popup.buyMovesButtonBG.Transform;
        var onButton = buy.SceneObject.GetComponentsInChildren<Text>().Where(t => t.Content.Length > 0).ToList();
        Assert.Equal(2, onButton.Count);
        foreach (Text text in onButton) LayoutChecks.AssertInside(text.Transform, buy, "\"" + text.Content + "\"");
        Assert.Equal(free ? "Get 5 Moves" : "Buy 5 Moves", ((Text)panel.Find("Status")!.GetComponent<LocalizedText>()!).Content);

        // The booster's explanation hides the offer it opens over.
        panel.SceneObject.GetComponentInChildren<OutOfMovesUIModuleInfoButton>()!.InfoButtonPressed();
        scene.App.Host.RunSeconds(1f);
        OutOfMovesPurchaseInfoPopup info = EngineObject.FindFirstObjectOfType<OutOfMovesPurchaseInfoPopup>()!;
        Assert.True(info.IsOpen);
        LayoutChecks.AssertInside(panel, info.title!.Transform.Parent!, "the offer's panel");
    }
}
