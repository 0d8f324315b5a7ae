using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game.Tests.Stage;

/// <summary>Handles picked up, exchanged and picked up again on a stage with two of them.</summary>
public sealed class HandleCarryTests : PlayFixture
{
    [Fact]
    public void A_handle_laid_down_in_an_exchange_and_picked_up_again_stays_in_the_hand()
    {
        StartOnStage(4);
        RunStartHold();
        var handles = Scene.Current.Objects.Select(o => o.GetComponent<FaucetHandleScript>()).OfType<FaucetHandleScript>().ToArray();
        var red = handles.Single(h => h.FaucetHandleColor == FaucetHandleScript.FAUCET_HANDLE_COLOR.RED);
        var green = handles.Single(h => h.FaucetHandleColor == FaucetHandleScript.FAUCET_HANDLE_COLOR.GREEN);
        Vector3 redPlace = red.Transform.Position;
        Vector3 greenPlace = green.Transform.Position;

        WalkTo(redPlace with { Y = 0f, Z = 7.4f }, until: () => PlayerScript.GetHandleColor == (int)red.FaucetHandleColor);
        WalkTo(greenPlace with { Y = 0f, Z = 7.4f }, until: () => PlayerScript.GetHandleColor == (int)green.FaucetHandleColor);

        // In the exchange the new handle is taken out of reach at once; the old one comes back after it has landed.
        Assert.False(green.MyCollider!.Enabled, "the handle in the hand can still be walked into");

        // Away from the spot where the red one lands, or it would be exchanged again the moment it is back in reach.
        Assert.True(Session.TapWorld(redPlace with { Y = 0f, Z = 7.4f }));
        Steps(2f);
        Assert.False(red.InitHandleFlg, "the laid-down handle never finished falling");
        Assert.True(red.MyCollider!.Enabled);

        WalkTo(red.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => PlayerScript.GetHandleColor == (int)red.FaucetHandleColor);
        Steps(1f);

        Assert.Equal("hand_r", red.Transform.Parent?.SceneObject.Name);
        Assert.Equal(FaucetHandleScript.CarriedName, red.SceneObject.Name);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.2f, -0.1f), red.Transform.LocalPosition) < 1e-3f, $"the handle drifted to {red.Transform.LocalPosition} in the hand");
    }
}
