/*
 * Opens the demo scene in a headless host, clicks its button and its slider, and checks the logged
 * message, the click count on the label and the fill of the bar.
 */
namespace Crumple.Content.Tests.Scenes;

public sealed class DemoSceneTests
{
    [Fact]
    public void The_demonstration_button_logs_and_its_slider_drives_the_bar()
    {
        using var host = GameHost.CreateHeadless();
        host.Display.SetSize(1280, 720);
        CrumpleGame.Register(host);
        SceneManager.LoadScene(DemoScene.Name);
        host.Step(1f / 60f);
        Assert.Equal(DemoScene.Name, SceneManager.GetActiveScene().Name);

        host.ClickButton("Demo Button");
        host.Step(1f / 60f);
        Assert.Contains(host.Messages, m => m.Text == DemoInterface.ClickMessage);
        Assert.Equal("Clicked 1×", GameObject.Find("Canvas(Landscape)/Demo Button/Button Label")!.GetComponent<Text>()!.text);

        var slider = GameObject.Find("Canvas(Landscape)/Bar Panel/Damage Slider")!.GetComponent<Slider>()!;
        var bar = GameObject.Find("Canvas(Landscape)/Bar Panel/Bar Track/Bar Fill")!.GetComponent<Image>()!;
        var track = slider.GetComponent<RectTransform>()!.ScreenRect;
        // A click a quarter of the way along the track sets the slider to 0.25, and the bar has to
        // show the same fraction, compared to three decimals.
        host.Pointer.Click(track.X + track.Width * 0.25f, track.Center.Y);
        host.Step(1f / 60f);
        Assert.Equal(0.25f, bar.FillAmount, 3);
    }
}
