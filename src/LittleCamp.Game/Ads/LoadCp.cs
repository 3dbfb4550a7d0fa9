using LittleCamp.Engine;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Flow;

namespace LittleCamp.Game.Ads;

/// <summary>
/// A cross-promotion tile: shows the picture of one promotion entry (downloading it itself when the
/// manager has not got it yet) and, behind the parental gate, opens that entry's link.
/// </summary>
/// <remarks>
/// The engine calls <see cref="OnStart"/>; the tile's button calls <see cref="OpenLink"/>.
/// </remarks>
public class LoadCp : Behaviour
{
    /// <summary>The index of the tile's entry in the manager's list.</summary>
    public int CpID;
    /// <summary>The tile's picture; its object carries the button, its first child the decoration.</summary>
    public RawImage? YourRawImage;

#pragma warning disable IDE0052 // a copy taken at start, as the link was known then
    private string? link;
#pragma warning restore IDE0052

    private cpManager.Links? Entry =>
        cpManager.instance is { } manager && CpID >= 0 && CpID < manager._links.Length ? manager._links[CpID] : null;

    protected override void OnStart()
    {
        if (World.Services.Preferences.GetInt(GameConstants.removeAds) == 1)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (YourRawImage is not null) YourRawImage.Enabled = false;
        if (Entry is not { } entry) return;
        if (entry.CpTexture is { } texture) Show(texture);
        else StartRoutine(DownloadPicture(entry));
        if (entry.Link is not null) link = entry.Link;
        else StartRoutine(DownloadLink(entry));
    }

    private void Show(TextureRef texture)
    {
        if (YourRawImage is null) return;
        YourRawImage.Texture = texture;
        YourRawImage.Enabled = true;
        var holder = YourRawImage.SceneObject;
        if (holder.Get<Button>() is { } button) button.Clickable = true;
        if (holder.ChildCount > 0) holder.GetChild(0).SetActive(true);
    }

    private IEnumerator<Wait> DownloadPicture(cpManager.Links entry)
    {
        var size = YourRawImage?.Size is { X: > 0, Y: > 0 } drawn ? drawn : cpManager.instance?.PictureSize ?? new(300, 180);
        var request = cpManager.GetPicture(World, entry.ImageUrl, size);
        while (!request.IsDone) yield return Wait.NextFrame;
        if (cpManager.ToTexture(request) is not { } texture) yield break;
        entry.CpTexture = texture;
        Show(texture);
    }

    private IEnumerator<Wait> DownloadLink(cpManager.Links entry)
    {
        var request = World.Services.Http.GetText(entry.TextUrl);
        while (!request.IsDone) yield return Wait.NextFrame;
        if (request.IsConnectionError) yield break;
        World.Log.Info(request.Text ?? "");
        entry.Link = request.Text;
    }

    /// <summary>
    /// Opens the entry's link as it stands now, after a grown-up has passed the parental gate; only an
    /// absolute http or https address is ever opened.
    /// </summary>
    public void OpenLink()
    {
        string? target = Entry?.Link;
        World.Log.Info("link is " + target);
        if (!WebAddress.TryParse(target, out _))
        {
            if (target is not null) World.Log.Warning("cross-promotion link refused: " + WebAddress.DescribeRefused(target));
            return;
        }
        var browser = World.Services.Browser;
        ParentalGate.Ask(() => browser.Open(target));
    }
}
