using LittleCamp.Engine;

namespace LittleCamp.Game.Ads;

/// <summary>Switches on one of its promotion objects when asked; the draw covers only the first.</summary>
public class CrossPromotion : Behaviour
{
    /// <summary>The promotion objects.</summary>
    public SceneObject[] AdsArray = [];

    /// <summary>Activates the object the draw picks: the first one.</summary>
    public void CallCrossPromoAd()
    {
        if (AdsArray.Length == 0) return;
        int pick = World.Services.Random.Range(0, 1);
        AdsArray[pick].SetActive(true);
    }
}
