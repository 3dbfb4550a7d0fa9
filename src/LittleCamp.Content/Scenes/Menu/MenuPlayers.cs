using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The players on the main menu: their animal pictures beside the play button, and the grown-ups' page of players
/// that the settings open, where players are added and removed.
/// </summary>
public static class MenuPlayers
{
    /// <summary>The name of the picture button of the player in <paramref name="slot"/> on the menu.</summary>
    public static string ButtonName(int slot) => $"Player_{slot}";

    /// <summary>The picture of an animal, by its name.</summary>
    public static Picture AnimalPicture(string animal) => ArtLibrary.Picture($"players/{animal}.svg");

    /// <summary>Adds the players' pictures to the menu's canvas, one for each slot, shown when there is a choice.</summary>
    public static PlayerChooser AddChooser(World world, SceneObject canvas)
    {
        var chooser = world.CreateObject("PlayerChooser").Add<PlayerChooser>();
        for (int slot = 1; slot <= Player.MaxPlayers; slot++)
        {
            int chosen = slot;
            var button = FlowUi.Button(world, ButtonName(slot), canvas, AnimalPicture(Player.InSlot(slot).Animal), new Vector2(chooser.size), onClick: () => chooser.Choose(chosen));
            var ring = FlowUi.Panel(world, $"PlayerRing_{slot}", button.SceneObject, ArtLibrary.Picture("players/ring.svg"), new Vector2(chooser.chosenSize + 26));
            ring.BlocksPointer = false;
            chooser.arrayOfPlayerButtons.Add(button);
            chooser.arrayOfRings.Add(ring.SceneObject);
            // Hidden from the first frame: the chooser shows those there are once it starts.
            button.SceneObject.SetActive(false);
        }
        return chooser;
    }

    /// <summary>Adds the players button to the settings card and the page it opens, over the settings.</summary>
    public static PlayersSettings AddToSettings(World world, SceneObject settingsCard, PlayerChooser chooser)
    {
        var players = world.CreateObject("PlayersSettings").Add<PlayersSettings>();
        players.chooser = chooser;
        var open = FlowUi.Button(world, "PlayersButton", settingsCard, ArtLibrary.Picture("players/players-button.svg"), new Vector2(130, 130), new Vector2(0f, 0f), new Vector2(90, 90));
        open.AddClickListener(players.Open);

        var layer = FlowUi.Canvas(world, "PlayersCanvas", 55);
        var root = FlowUi.Shade(world, "PlayersPage", layer);
        players.page = root;
        var card = FlowUi.Panel(world, "PlayersCard", root, FlowArt.Get("panel-tall"), new Vector2(1240, 680)).SceneObject;
        FlowUi.Caption(world, "PlayersTitle", card, "Players", 80, new Vector2(900, 100), new Vector2(0.5f, 0f), new Vector2(0, 100));
        FlowUi.Button(world, "PlayersClose", card, FlowArt.Get("button-no"), new Vector2(130, 130), new Vector2(1f, 0f), new Vector2(-90, 90), players.Close);

        for (int slot = 1; slot <= Player.MaxPlayers; slot++)
        {
            int which = slot;
            var at = new Vector2(-435 + (slot - 1) * 290, 0);
            players.slotOffsets.Add(at);
            var picture = AnimalPicture(Player.InSlot(slot).Animal);
            players.arrayOfAnimalPictures.Add(picture);
            players.arrayOfPictures.Add(FlowUi.Panel(world, $"PlayersPicture_{slot}", card, picture, new Vector2(210, 210), offset: at).SceneObject);
            players.arrayOfRemoveButtons.Add(FlowUi.Button(world, $"PlayersRemove_{slot}", card, FlowArt.Get("button-minus"), new Vector2(110, 110), offset: at + new Vector2(0, 165), onClick: () => players.AskRemove(which)));
        }
        players.addButton = FlowUi.Button(world, "PlayersAdd", card, FlowArt.Get("button-plus"), new Vector2(170, 170), onClick: players.Add);

        // The question dims the page under it, as the page dims the settings.
        var confirmRoot = FlowUi.Shade(world, "RemovePlayerConfirm", FlowUi.Canvas(world, "RemovePlayerCanvas", 56));
        var confirm = FlowUi.Panel(world, "RemovePlayerCard", confirmRoot, FlowArt.Get("panel"), new Vector2(900, 640)).SceneObject;
        players.confirmPicture = FlowUi.Panel(world, "RemovePlayerPicture", confirm, null, new Vector2(180, 180), new Vector2(0.5f, 0f), new Vector2(0, 150));
        FlowUi.Caption(world, "RemovePlayerQuestion", confirm, "Remove this player?", 58, new Vector2(820, 90), new Vector2(0.5f, 0f), new Vector2(0, 290));
        FlowUi.Caption(world, "RemovePlayerNote", confirm, "Their camp is kept in the data folder.", 40, new Vector2(820, 70), new Vector2(0.5f, 0f), new Vector2(0, 375));
        FlowUi.Button(world, "RemovePlayerYes", confirm, FlowArt.Get("button-yes"), new Vector2(160, 160), new Vector2(0.5f, 1f), new Vector2(-160, -110), players.ConfirmRemove);
        FlowUi.Button(world, "RemovePlayerNo", confirm, FlowArt.Get("button-no"), new Vector2(160, 160), new Vector2(0.5f, 1f), new Vector2(160, -110), players.CancelRemove);
        players.confirm = confirmRoot;
        root.SetActive(false);
        confirmRoot.SetActive(false);
        return players;
    }
}
