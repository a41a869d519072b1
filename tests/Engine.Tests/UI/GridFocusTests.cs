/*
 * Presses arrow keys and their gamepad twins on two button layouts and checks which button holds
 * the focus afterwards. Two helpers build the layouts and return the buttons keyed by object name,
 * so that a test can pick a start by name and compare the name of the focused button. The tests
 * lay out the buttons, run a frame, set the focus and only then send the key, since each expected
 * target depends on the starting button.
 */
using System.Numerics;
using Overrun.Engine.UI;

namespace Overrun.Engine.Tests.UI;

/// <summary>The arrows in a grid of buttons: each goes the way it points, and a lap of one arrow meets every button.</summary>
public sealed class GridFocusTests
{
    // A 3 × 3 grid named by row and column ("B3" is the second row's third button), with a gap between cells, and a
    // wider CLOSE button under the middle column, the way the shop and the level list lay theirs out.
    private static Dictionary<string, Button> Grid(UiHarness ui)
    {
        RectTransform panel = ui.Canvas.GameObject.CreateUiChild("Panel");
        var cells = new Dictionary<string, Button>();
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                string name = $"{(char)('A' + row)}{column + 1}";
                // Y grows upwards, so the first row gets the highest position: A1 sits at (-160,
                // 100) and C3 at (160, -100). Cells of 140 by 80 on steps of 160 and 100 leave
                // gaps of 20 both ways.
                var position = new Vector2((column - 1) * 160f, (1 - row) * 100f);
                cells[name] = panel.GameObject.CreateButton(name, new Vector2(0.5f, 0.5f), position, new Vector2(140f, 80f), name);
            }
        }

        // At 220 wide this button spans -110 to 110 and so reaches 20 units under each outer
        // column, yet the cases below count it in the middle column only: C2 steps down to it,
        // while C1 goes on to A2.
        cells["Close"] = panel.GameObject.CreateButton("Close", new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(220f, 60f), "Close");
        return cells;
    }

    /// <summary>
    /// Down reads the grid column by column: A1, B1, C1, A2, B2, C2, Close, A3, B3, C3 and back to
    /// A1. Up runs the same ring backwards, so A2 goes to C1. Right and Left read line by line, so
    /// A3 goes right to B1.
    /// </summary>
    [Theory]
    [InlineData("A1", "Down", "B1")]
    [InlineData("A1", "Pad.Down", "B1")]
    [InlineData("B2", "Down", "C2")]
    [InlineData("C2", "Down", "Close")]
    [InlineData("C1", "Down", "A2")]
    [InlineData("Close", "Down", "A3")]
    [InlineData("C3", "Down", "A1")]
    [InlineData("B2", "Up", "A2")]
    [InlineData("A2", "Pad.Up", "C1")]
    [InlineData("A1", "Up", "C3")]
    [InlineData("A1", "Right", "A2")]
    [InlineData("B2", "Pad.Right", "B3")]
    [InlineData("A3", "Right", "B1")]
    [InlineData("B2", "Left", "B1")]
    [InlineData("B1", "Pad.Left", "A3")]
    public void An_arrow_moves_the_focus_the_way_it_points_and_wraps_on_to_the_next_column_or_line(string from, string key, string to)
    {
        using var ui = new UiHarness();
        Dictionary<string, Button> cells = Grid(ui);
        ui.Frame();
        ui.System.Focus(cells[from]);

        ui.Key(key);

        Assert.Equal(to, ui.System.FocusedButton?.GameObject.Name);
    }

    [Theory]
    [InlineData("Down")]
    [InlineData("Up")]
    [InlineData("Right")]
    [InlineData("Left")]
    public void A_lap_of_one_arrow_meets_every_button_once(string key)
    {
        using var ui = new UiHarness();
        Dictionary<string, Button> cells = Grid(ui);
        ui.Frame();
        ui.System.Focus(cells["B2"]);

        var met = new List<string>();
        // There are as many presses as buttons. Ten different names with the start as the last
        // prove one closed ring; a shorter loop would repeat a name, and a dead end would never
        // come back to B2.
        for (int i = 0; i < cells.Count; i++)
        {
            ui.Key(key);
            met.Add(ui.System.FocusedButton!.GameObject.Name);
        }

        Assert.Equal(cells.Count, met.Distinct().Count());
        Assert.Equal("B2", met[^1]);
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_is_stepped_over_in_its_column()
    {
        using var ui = new UiHarness();
        Dictionary<string, Button> cells = Grid(ui);
        // The focus has to pass the disabled button and stay in the middle column, not slip
        // sideways to B1 or B3, which are nearer to A2 than C2 is.
        cells["B2"].Interactable = false;
        ui.Frame();
        ui.System.Focus(cells["A2"]);

        ui.Key("Down");

        Assert.Same(cells["C2"], ui.System.FocusedButton);
    }

    // A row of four tabs over rows of "<" and ">" value buttons, the way the options lay theirs out: the first and
    // last tabs share no column with anything under them.
    private static Dictionary<string, Button> TabsOverRows(UiHarness ui)
    {
        RectTransform panel = ui.Canvas.GameObject.CreateUiChild("Panel");
        var buttons = new Dictionary<string, Button>();
        for (int t = 0; t < 4; t++)
        {
            // The tabs are centred at -330, -110, 110 and 330 and are 200 wide, so the last one
            // starts at 230, just 5 units past the right edge of the "More" buttons at 225.
            string name = "Tab" + (t + 1);
            buttons[name] = panel.GameObject.CreateButton(name, new Vector2(0.5f, 0.5f), new Vector2(-330f + (t * 220f), 200f), new Vector2(200f, 50f), name);
        }

        for (int row = 0; row < 3; row++)
        {
            foreach ((string side, float x) in new[] { ("Less", -60f), ("More", 200f) })
            {
                string name = side + (row + 1);
                buttons[name] = panel.GameObject.CreateButton(name, new Vector2(0.5f, 0.5f), new Vector2(x, 120f - (row * 60f)), new Vector2(50f, 50f), name);
            }
        }

        return buttons;
    }

    /// <summary>
    /// Tab2 spans -210 to -10 and covers the "Less" column at -85 to -35, so the step works both
    /// ways between them. Tab1 and Tab4 cover neither column; for them Down must pick the closer
    /// button of the first row instead of wrapping along the tabs.
    /// </summary>
    [Theory]
    [InlineData("Tab1", "Down", "Less1")]
    [InlineData("Tab4", "Down", "More1")]
    [InlineData("Tab4", "Pad.Down", "More1")]
    [InlineData("Tab2", "Down", "Less1")]
    [InlineData("Tab3", "Down", "More1")]
    [InlineData("Less1", "Up", "Tab2")]
    [InlineData("Less1", "Down", "Less2")]
    [InlineData("Tab1", "Right", "Tab2")]
    public void A_tab_with_no_column_under_it_steps_down_to_the_nearest_row(string from, string key, string to)
    {
        using var ui = new UiHarness();
        Dictionary<string, Button> buttons = TabsOverRows(ui);
        ui.Frame();
        ui.System.Focus(buttons[from]);

        ui.Key(key);

        Assert.Equal(to, ui.System.FocusedButton?.GameObject.Name);
    }
}
