using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Flow;

/// <summary>
/// The grown-ups' page of players, opened from the settings (so behind the parental gate): adds a player, up to
/// four, or removes one after one more question, keeping their camp in the data folder under a dated name.
/// The engine calls <see cref="OnStart"/>, which hides the page; its buttons call the rest.
/// </summary>
public class PlayersSettings : Behaviour
{
    /// <summary>The page.</summary>
    public SceneObject? page;
    /// <summary>Each slot's picture on the page, slot 1 first.</summary>
    public List<SceneObject> arrayOfPictures = new();
    /// <summary>Each slot's remove button, slot 1 first.</summary>
    public List<Button> arrayOfRemoveButtons = new();
    /// <summary>The add button; it stands in the first free slot.</summary>
    public Button? addButton;
    /// <summary>Where each slot's picture stands on the page.</summary>
    public List<Vector2> slotOffsets = new();
    /// <summary>The "remove this player?" box.</summary>
    public SceneObject? confirm;
    /// <summary>The picture of the player the box asks about.</summary>
    public Image? confirmPicture;
    /// <summary>Each animal's picture, slot order, for the box.</summary>
    public List<Picture> arrayOfAnimalPictures = new();
    /// <summary>The menu's chooser, shown again as the players change.</summary>
    public PlayerChooser? chooser;

    private int? _removing;
    private Modal? _pageModal, _confirmModal;

    /// <summary>The slot waiting for the second answer, or none.</summary>
    public int? PendingRemove => _removing;

    protected override void OnStart()
    {
        page!.SetActive(false);
        confirm!.SetActive(false);
    }

    /// <summary>Opens the page (from the settings, which the gate has let a grown-up into).</summary>
    public void Open()
    {
        page!.SetActive(true);
        confirm!.SetActive(false);
        _pageModal = World.Ui.Modals.Open(page, Close);
        Refresh();
    }

    /// <summary>Closes the page.</summary>
    public void Close()
    {
        CancelRemove();
        page!.SetActive(false);
        _pageModal?.Close();
        _pageModal = null;
    }

    /// <summary>Adds the player of the first free slot.</summary>
    public void Add()
    {
        PlayerRoster.Of(World).Add();
        Refresh();
    }

    /// <summary>Asks once more before the player in <paramref name="slot"/> is removed.</summary>
    public void AskRemove(int slot)
    {
        var roster = PlayerRoster.Of(World);
        if (roster.InSlot(slot) is null || !roster.HasChoice)
            return;
        _removing = slot;
        confirm!.SetActive(true);
        if (confirmPicture is not null && slot - 1 < arrayOfAnimalPictures.Count)
            confirmPicture.Picture = arrayOfAnimalPictures[slot - 1];
        // Over the page: until it is answered only its yes and no take a press, and the back key means no.
        _confirmModal = World.Ui.Modals.Open(confirm, CancelRemove);
    }

    /// <summary>The second "yes": the player goes, their files kept aside for a grown-up to bring back.</summary>
    public void ConfirmRemove()
    {
        if (_removing is { } slot && PlayerRoster.Of(World).HasChoice)
        {
            try
            {
                PlayerChoice.Remove(World, slot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                World.Log.Warning($"Player {slot} cannot be removed: their folder cannot be set aside: {e.Message}");
            }
        }
        CancelRemove();
        Refresh();
    }

    /// <summary>The second "no": nothing changes.</summary>
    public void CancelRemove()
    {
        _removing = null;
        confirm!.SetActive(false);
        _confirmModal?.Close();
        _confirmModal = null;
    }

    /// <summary>Shows each player's picture with its remove button (none with one player), and the add button in the first free slot.</summary>
    public void Refresh()
    {
        var roster = PlayerRoster.Of(World);
        int? free = null;
        for (int i = 0; i < arrayOfPictures.Count; i++)
        {
            bool there = roster.InSlot(i + 1) is not null;
            arrayOfPictures[i].SetActive(there);
            if (i < arrayOfRemoveButtons.Count) arrayOfRemoveButtons[i].SceneObject.SetActive(there && roster.HasChoice);
            if (!there) free ??= i;
        }
        if (addButton is not null)
        {
            addButton.SceneObject.SetActive(free is not null);
            if (free is { } at && at < slotOffsets.Count) addButton.Offset = slotOffsets[at];
        }
        chooser?.Refresh();
    }
}
