using System.Globalization;

namespace Engine.Tests.Window;

/// <summary>
/// The main menu in the real program on the game's own content, worked by taps as a first-time
/// player works it: the name of the new player accepted, the player chosen, then one of the menu's
/// buttons. Captures are at 1920x1080, where one canvas unit is one pixel, so the places below are
/// the layout's own numbers.
/// </summary>
public class MainMenuWindowTests
{
    private const int Width = 1920, Height = 1080;

    // Pointer points are from the bottom-left (y up), as the program's --tap takes them.
    private const string NewPlayerOk = "1149,405", ChoosePlayer = "1170,185", SettingsButton = "1460,620";

    /// <summary>The frame drawn after the taps (each at its second of the unscaled clock) and a pause.</summary>
    private static Picture Capture(double seconds, params string[] taps)
    {
        var tapArgs = string.Join(" ", taps.Select((t, i) => $"--tap {i + 1}@{t}"));
        var after = seconds.ToString(CultureInfo.InvariantCulture);
        return VirtualScreen.CaptureGame($"--scene MainMenuScene {tapArgs} --capture-after-seconds {after}",
            "the main menu", "window-test-main-menu.png").Frame;
    }

    /// <summary>The middle of a toggle of the settings window, by its row's height above the screen's middle.</summary>
    private static (int x, int y) Toggle(int rowY) => (Width / 2 + 330, Height / 2 - rowY);

    private static bool Teal((byte r, byte g, byte b, byte a) p) => p.g > p.r + 40 && p.b > p.r + 30;
    /// <summary>How much of the 40x40 square around a point is the check box's teal.</summary>
    private static double TealShare(Picture frame, (int x, int y) at)
    {
        int teal = 0, all = 0;
        for (int y = at.y - 20; y < at.y + 20; y++)
            for (int x = at.x - 20; x < at.x + 20; x++, all++)
                if (Teal(frame[x, y])) teal++;
        return (double)teal / all;
    }

    private static bool Paper((byte r, byte g, byte b, byte a) p) => p.r > 200 && p.g > 190 && p.b > 170 && p.r >= p.b;

    [WindowFact]
    public void A_new_player_reaches_the_menu_and_its_settings_show_hints_on_and_the_window_mode_off()
    {
        var frame = Capture(4, NewPlayerOk, ChoosePlayer, SettingsButton);
        Assert.Equal((Width, Height), (frame.Width, frame.Height));

        // A new player starts with hints on; the program runs in a window, so full screen is off.
        double onShare = TealShare(frame, Toggle(-2)), offShare = TealShare(frame, Toggle(-218));
        Assert.True(onShare > 0.3, $"the hints switch is {onShare:P0} teal: no check box");
        Assert.True(offShare < 0.05, $"the full-screen switch is {offShare:P0} teal: it shows a check box");

        // The window sits over the dimmed menu: the screen's edge is darker than the window's paper.
        var edge = frame[20, Height / 2];
        // inside the window's frame, left of its rows
        var paper = frame[Width / 2 - 455, Height / 2 + 30];
        Assert.True(Paper(paper), $"the settings window's paper shows ({paper.r}, {paper.g}, {paper.b})");
        Assert.True(edge.r + edge.g + edge.b < paper.r + paper.g + paper.b - 150, "the menu behind the window is not dimmed");
    }
}
