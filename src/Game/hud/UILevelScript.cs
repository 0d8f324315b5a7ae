/*
 * Polls the current level every frame and writes it to the text widget, so level changes need no
 * notification.
 */
using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>The number of the level in play.</summary>
public sealed class UILevelScript : Component
{
    private Text? txt;
    private readonly NumberText number = new();

    protected override void Start()
    {
        txt = GetComponent<Text>();
        // Stands only until the first Update writes the real level.
        number.Show(txt, 1);
    }

    protected override void Update() => number.Show(txt, GlobalDataScript.NowLevel);
}
