/*
 * Drives the on-screen vehicle buttons in a headless host, once from code and once through a
 * simulated pointer. The constructor builds the controls inside a scene load; each test then sets
 * the controller type to Mobile and steps one frame before it relies on a visible button. Every
 * step of 1/60 s is one frame, the unit in which WasPressedThisFrame rises and falls.
 */
using Crumple.Kits.Vehicles;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Kits;

public sealed class TouchControlsTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private TouchControls controls = null!;

    public TouchControlsTests() => TestScene.Load(host, () => controls = TouchControls.Create());

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_buttons_show_only_while_the_settings_ask_for_mobile_controls()
    {
        Assert.False(controls.buttons.ActiveSelf);
        VehicleKitSettings.Instance.controllerType = ControllerType.Mobile;
        host.Step(1f / 60f);
        Assert.True(controls.buttons.ActiveSelf);
        Assert.Same(controls, TouchControls.Active);
    }

    [Fact]
    public void A_button_held_from_code_stays_down_until_released_or_let_go_by_the_pointer()
    {
        VehicleKitSettings.Instance.controllerType = ControllerType.Mobile;
        host.Step(1f / 60f);
        var gas = controls.gas;

        gas.SetPressed(true);
        Assert.True(gas.pressed);
        // No step has run since SetPressed, so the press still belongs to the current frame. Half
        // a second later the hold remains but the frame flag has dropped.
        Assert.True(gas.WasPressedThisFrame);
        host.RunFor(0.5f);
        Assert.True(gas.pressed);
        Assert.False(gas.WasPressedThisFrame);
        gas.SetPressed(false);
        Assert.False(gas.pressed);

        // Held from code, then a finger presses and lifts: the hold ends with the finger.
        gas.SetPressed(true);
        host.Pointer.MoveTo(1f, 1f);                        // lays the canvas out, so the button has a place
        host.Step(1f / 60f);
        var centre = gas.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Pointer.Press(centre.X, centre.Y);
        host.Step(1f / 60f);
        Assert.True(gas.pressed);
        host.Pointer.Release();
        host.Step(1f / 60f);
        Assert.False(gas.pressed);
    }

    [Fact]
    public void A_click_counts_as_a_press_in_its_frame()
    {
        VehicleKitSettings.Instance.controllerType = ControllerType.Mobile;
        host.Step(1f / 60f);
        host.ClickButton("Camera");
        // The step after the click is the frame that carries the press, and one step more must
        // clear it.
        host.Step(1f / 60f);
        Assert.True(controls.cameraButton.WasPressedThisFrame);
        host.Step(1f / 60f);
        Assert.False(controls.cameraButton.WasPressedThisFrame);
    }
}
