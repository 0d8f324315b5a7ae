/*
 * Fills the shipped message box template through its three fill methods and checks the texts,
 * which buttons are active and where OK sits. MsgOnlyInit hides both buttons, MsgOkInit hides
 * Cancel and centres OK, and Init leaves the buttons as it finds them. Each test therefore starts
 * from a new instance, since what one fill hides stays hidden for the next.
 */
using System.Numerics;
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game.Tests.Result;

/// <summary>The three shapes of the message box, on the shipped box template whose OK sits right of centre.</summary>
public sealed class MsgboxTests : ResultFixture
{
    private static MsgboxScript NewBox() =>
        Resources.LoadTemplate("Framework/Prefab/Loading")!.Instantiate().GetComponent<MsgboxScript>()!;

    private static Vector2 OkPosition(MsgboxScript box) => box.ImgBtnOk!.GetComponent<RectTransform>()!.AnchoredPosition;

    [Fact]
    public void A_message_alone_leaves_no_button_to_dismiss_it()
    {
        var box = NewBox();

        box.MsgOnlyInit("wait");

        Assert.Equal("wait", box.TxtMsg!.Content);
        Assert.False(box.ImgBtnOk!.ActiveSelf);
        Assert.False(box.ImgBtnCancel!.ActiveSelf);
    }

    [Fact]
    public void A_lone_ok_moves_to_the_centre_of_its_anchor_at_the_same_height()
    {
        var box = NewBox();
        // Vector2 is a value, so this keeps the template's position after the fill moves the
        // button.
        var before = OkPosition(box);
        // If the template already had OK at the centre, the move checked below would prove
        // nothing.
        Assert.True(before.X > 0f, "the template's OK button should sit right of centre");

        box.MsgOkInit("failed", "OK");

        Assert.Equal(new Vector2(0f, before.Y), OkPosition(box));
        Assert.False(box.ImgBtnCancel!.ActiveSelf);
        Assert.True(box.ImgBtnOk!.ActiveSelf);
        Assert.Equal(("failed", "OK"), (box.TxtMsg!.Content, box.TxtBtnOk!.Content));
    }

    [Fact]
    public void Two_buttons_stay_where_the_template_puts_them_even_with_an_empty_caption()
    {
        var box = NewBox();
        var before = OkPosition(box);

        // The empty caption goes to Cancel, which must stay active: an empty text does not mean no
        // button.
        box.Init("rate us", "★5", string.Empty);

        Assert.True(box.ImgBtnOk!.ActiveSelf);
        Assert.True(box.ImgBtnCancel!.ActiveSelf);
        Assert.Equal(before, OkPosition(box));
        Assert.Equal(("rate us", "★5", string.Empty), (box.TxtMsg!.Content, box.TxtBtnOk!.Content, box.TxtBtnCancel!.Content));
    }

    [Fact]
    public void A_later_fill_keeps_what_an_earlier_one_hid()
    {
        var box = NewBox();
        box.MsgOnlyInit("wait");

        // Init turns no button back on, so a box once filled by MsgOnlyInit cannot later ask a
        // question; that takes a new box.
        box.Init("again", "OK", "Cancel");

        Assert.False(box.ImgBtnOk!.ActiveSelf);
        Assert.False(box.ImgBtnCancel!.ActiveSelf);
    }
}
