using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;

namespace Tavorly;

/// <summary>
/// The page a second copy of the app shows when the first one holds the data folder: it says so and closes on its
/// button (or with the window). It touches no stored data.
/// </summary>
public static class AlreadyRunningScene
{
    public const string Name = "AlreadyRunning";

    public const string TitleText = "Tavorly is already running";

    public const string MessageText =
        "The app is already open on this computer. Carry on in that window; this one will close.";

    public const string ButtonText = "Close";

    public static void Build()
    {
        var canvas = UiRoot.CreateCanvas("Canvas");
        Widgets.PageBackground(canvas.GameObject);
        var card = Widgets.Card(canvas.GameObject, "Card", new Vector2(Theme.DialogWidth, 700));
        var title = Widgets.Title(card.GameObject, "Title", TitleText);
        title.Rect.Stretch(Theme.SpaceL, 520, Theme.SpaceL, Theme.SpaceL);
        var message = Widgets.Label(card.GameObject, "Message", MessageText, alignment: TextAlignment.MiddleCenter, color: Theme.InkMuted);
        message.Rect.Stretch(Theme.SpaceL, 200, Theme.SpaceL, 260);
        var close = Widgets.PrimaryButton(card.GameObject, "CloseButton", ButtonText, new Vector2(480, Theme.ButtonHeight));
        close.Rect.AnchoredPosition = new Vector2(0, -250);
        close.OnClick.AddListener(World.Quit);
    }

    /// <summary>Registers the page under <see cref="Name"/>.</summary>
    public static void Register() => Scenes.Register(Name, Build);
}
