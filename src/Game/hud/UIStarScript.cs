using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>The three stars towards the roulette: banked plus pending stars are shown won, the rest empty.</summary>
public sealed class UIStarScript : Component
{
    private static readonly string[] StarNames = ["ImgStar1", "ImgStar2", "ImgStar3"];

    private Image?[] imgStars = [];

    /// <summary>The empty star; replaced by the shipped sprite on the first frame.</summary>
    public Sprite? StarFalse;

    /// <summary>The won star; replaced by the shipped sprite on the first frame.</summary>
    public Sprite? StarTrue;

    protected override void Start()
    {
        StarFalse = Resources.Load<Sprite>(GlobalDataScript.RESOURCE_SPRITE_STARFALSE);
        StarTrue = Resources.Load<Sprite>(GlobalDataScript.RESOURCE_SPRITE_STARTRUE);
        imgStars = new Image?[StarNames.Length];
        for (int i = 0; i < StarNames.Length; i++)
        {
            imgStars[i] = Transform.Find(StarNames[i])?.SceneObject.GetComponent<Image>();
        }
    }

    protected override void Update()
    {
        // Stars a clear will not pay are not shown as won.
        long won = (long)GlobalDataScript.StarCount + (TapTide.Game.GeneratedPlay.PaysPickups ? GlobalDataScript.TempStar : 0);
        for (int i = 0; i < imgStars.Length; i++)
        {
            var image = imgStars[i];
            if (image != null)
            {
                image.Sprite = won > i ? StarTrue : StarFalse;
            }
        }
    }
}
