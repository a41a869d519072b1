/*
 * Draws the editor in immediate mode: widgets are drawn and answer the pointer in the same call,
 * so drawing also changes the tool, the brush and the level. The map, its overlays and the preview
 * share origin and tilePixels, which turn tiles into screen pixels. DrawHover leaves a text in
 * Hover that DrawStatus shows and then empties, so the map has to be drawn before the status bar.
 * Boxes dim what was drawn before them and pass modal: true to keep their own buttons live. Texts
 * repeated each frame mostly come from labels, where each text layout has its own kind number.
 */
using System.Globalization;
using System.Numerics;
using Overrun.Engine;
using Overrun.Game;
using Raylib_cs;

namespace Overrun.Desktop.Editor;

/// <summary>The editor's drawing: the grid, the perspective preview, the bars and panels and their widgets.</summary>
internal sealed partial class EditorScene
{
    /// <summary>
    /// The palette is shared with the bot test strip, so a change here shows there too.
    /// </summary>
    private static readonly Color Panel = new(34, 37, 45, 255);
    private static readonly Color PanelEdge = new(60, 64, 76, 255);
    private static readonly Color TextColor = new(236, 238, 244, 255);
    private static readonly Color Muted = new(160, 168, 182, 255);
    private static readonly Color Gold = new(255, 204, 51, 255);
    private static readonly Color ErrorRed = new(230, 80, 70, 255);
    private static readonly Color ButtonColor = new(66, 72, 86, 255);
    private static readonly Color ButtonHot = new(90, 98, 116, 255);
    private static readonly Color Chosen = new(56, 115, 200, 255);

    /// <summary>
    /// Floor and start share a colour because the map draws a marker over the start. Void and any
    /// character without a case get the near-black default.
    /// </summary>
    private static Color TileColor(char t) => t switch
    {
        LevelFile.Wall => new Color(120, 124, 134, 255),
        LevelFile.Glass => new Color(110, 190, 220, 255),
        LevelFile.Crate => new Color(168, 120, 64, 255),
        LevelFile.Floor => new Color(62, 66, 60, 255),
        LevelFile.Start => new Color(62, 66, 60, 255),
        LevelFile.Door => new Color(235, 143, 31, 255),
        LevelFile.Exit => new Color(60, 190, 90, 255),
        _ => new Color(18, 19, 23, 255),
    };

    /// <summary>
    /// The caller picks the alpha, so one kind gives both the faint fill and the strong outline of
    /// an area.
    /// </summary>
    private Color AreaColor(string kind, byte alpha) => kind switch
    {
        nameof(ZombieType.NORMAL) => new Color((byte)230, (byte)150, (byte)40, alpha),
        nameof(ZombieType.BOSS1) => new Color((byte)200, (byte)60, (byte)200, alpha),
        nameof(ZombieType.BIGBOSS) => new Color((byte)230, (byte)40, (byte)40, alpha),
        _ => KindPointerColor(kind, alpha),
    };

    // A kind added in scene.json is shown in its own pointer colour.
    private Color KindPointerColor(string kind, byte alpha)
    {
        // The colour needs at least three parts, as fractions of full brightness. Clamping comes
        // before the cast so a part above 1 stops at 255 instead of wrapping; 0.5 becomes 127.
        IReadOnlyList<float> c = config.Kinds.Get(new ZombieType(kind)).Pointer.Color;
        return new Color((byte)(Math.Clamp(c[0], 0f, 1f) * 255f), (byte)(Math.Clamp(c[1], 0f, 1f) * 255f), (byte)(Math.Clamp(c[2], 0f, 1f) * 255f), alpha);
    }

    private void Text(string text, float x, float y, float size, Color color, bool bold = false) =>
        Raylib.DrawTextEx(bold ? ui.Bold : ui.Regular, text, new Vector2(x, y), size, 0f, color);

    /// <summary>
    /// Uses the same font choice and zero spacing as Text, so the width fits the drawn text only
    /// when both get the same size and bold flag.
    /// </summary>
    private float Measure(string text, float size, bool bold = false) => Raylib.MeasureTextEx(bold ? ui.Bold : ui.Regular, text, size, 0f).X;

    /// <summary>A button: drawn, and true when the pointer presses it (never while a box over it is open).</summary>
    private bool Button(Rectangle r, string label, bool chosen = false, bool enabled = true, float size = 17f, bool modal = false)
    {
        // A button outside a box goes dead while Modal() holds; those inside a box pass modal to
        // get past that check.
        bool hot = enabled && (modal || !Modal()) && Raylib.CheckCollisionPointRec(pointer.Position, r);
        // The order sets the precedence: disabled beats chosen, and chosen beats hot, so a chosen
        // button does not change under the pointer.
        Color face = !enabled ? new Color(48, 50, 58, 255) : chosen ? Chosen : hot ? ButtonHot : ButtonColor;
        Raylib.DrawRectangleRounded(r, 0.25f, 4, face);
        float w = Measure(label, size);
        // The label is centred, but starts at least 4 pixels in, so one too long for the button
        // runs out on the right only.
        Text(label, r.X + Math.Max(4f, (r.Width - w) / 2f), r.Y + (r.Height - size) / 2f, size, enabled ? TextColor : Muted);
        // pointerTaken lets one press serve one button, even where a later one overlaps it.
        // Dropping dragFrom ends a drag on the map, so the press does not also count as part of
        // it.
        if (hot && pointer.Pressed && !pointerTaken)
        {
            pointerTaken = true;
            dragFrom = null;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Paints in layers, each over the last: tiles, grid, areas, door links, heat map, hover, then
    /// the flashing frame. The scissor keeps them all inside the map rectangle, which matters once
    /// zooming or panning pushes the grid past it, and it must be ended on the way out.
    /// </summary>
    private void DrawMap(Rectangle map)
    {
        LevelFile level = Editor.Level;
        Raylib.BeginScissorMode((int)map.X, (int)map.Y, (int)map.Width, (int)map.Height);
        Raylib.DrawRectangleRec(map, new Color(14, 15, 18, 255));
        float ts = tilePixels;
        Raylib.DrawRectangleLinesEx(new Rectangle(origin.X - 1, origin.Y - 1, level.Columns * ts + 2, level.Rows * ts + 2), 1f, PanelEdge);
        for (int r = 0; r < level.Rows; r++)
        {
            for (int c = 0; c < level.Columns; c++)
            {
                char t = level.TileAt(r, c);
                // Void tiles are left out, so the background shows through them.
                if (t == LevelFile.Void)
                {
                    continue;
                }

                var cell = new Rectangle(origin.X + c * ts, origin.Y + r * ts, ts, ts);
                Raylib.DrawRectangleRec(cell, TileColor(t));
                if (t == LevelFile.Crate)
                {
                    Raylib.DrawRectangleLinesEx(new Rectangle(cell.X + ts * 0.2f, cell.Y + ts * 0.2f, ts * 0.6f, ts * 0.6f), Math.Max(1f, ts / 12f), new Color(90, 60, 30, 255));
                }
                else if (t == LevelFile.Start)
                {
                    Raylib.DrawCircleV(new Vector2(cell.X + ts / 2, cell.Y + ts / 2), ts * 0.38f, new Color(70, 140, 255, 255));
                    Text("P", cell.X + ts * 0.32f, cell.Y + ts * 0.18f, ts * 0.6f, TextColor, bold: true);
                }
                else if (t == LevelFile.Exit && ts >= 14)
                {
                    Text("E", cell.X + ts * 0.3f, cell.Y + ts * 0.18f, ts * 0.6f, TextColor, bold: true);
                }
            }
        }

        // With tiles under 10 pixels the lines would crowd out the tiles, so they are dropped.
        if (ts >= 10)
        {
            var grid = new Color(255, 255, 255, 18);
            // The loop includes level.Rows because n rows have n + 1 edges; the columns below do
            // the same.
            for (int r = 0; r <= level.Rows; r++)
            {
                Raylib.DrawLineV(new Vector2(origin.X, origin.Y + r * ts), new Vector2(origin.X + level.Columns * ts, origin.Y + r * ts), grid);
            }

            for (int c = 0; c <= level.Columns; c++)
            {
                Raylib.DrawLineV(new Vector2(origin.X + c * ts, origin.Y), new Vector2(origin.X + c * ts, origin.Y + level.Rows * ts), grid);
            }
        }

        DrawAreas(level);
        DrawDoorLinks(level);
        DrawHeatMap();
        DrawHover(level);
        if (flash is (int fr0, int fc0, int fr1, int fc1) && Raylib.GetTime() < flashUntil)
        {
            // The sine swings the alpha between 1 and 255, which fits a byte, about twice a second
            // (12 radians per second).
            byte a = (byte)(128 + 127 * MathF.Sin((float)Raylib.GetTime() * 12f));
            // The corner tiles are inclusive, hence the + 1. The frame sits 3 pixels outside them
            // on each side: 3 off the position and 6 on the size.
            Raylib.DrawRectangleLinesEx(new Rectangle(origin.X + fc0 * ts - 3, origin.Y + fr0 * ts - 3, (fc1 - fc0 + 1) * ts + 6, (fr1 - fr0 + 1) * ts + 6), 3f, new Color((byte)255, (byte)60, (byte)60, a));
        }

        Raylib.EndScissorMode();
    }

    private void DrawAreas(LevelFile level)
    {
        float ts = tilePixels;
        for (int i = 0; i < level.Areas.Count; i++)
        {
            AreaData a = level.Areas[i];
            // The pattern also fails on null, so an area without exactly four tile numbers is
            // skipped rather than drawn from missing corners.
            if (a.Tiles is not { Count: 4 })
            {
                continue;
            }

            // Col1 and Row1 belong to the area: columns 2 to 4 are three tiles wide.
            var rect = new Rectangle(origin.X + a.Col0 * ts, origin.Y + a.Row0 * ts, (a.Col1 - a.Col0 + 1) * ts, (a.Row1 - a.Row0 + 1) * ts);
            bool chosen = i == selectedArea;
            Raylib.DrawRectangleRec(rect, AreaColor(a.Kind, chosen ? (byte)70 : (byte)40));
            Raylib.DrawRectangleLinesEx(rect, chosen ? 3f : 1.5f, AreaColor(a.Kind, 230));
            // Takes the second number of the last spawn entry and adds nothing up: entries ending
            // in 5 and then 12 show x12. An empty list shows 0.
            int zombies = a.Spawn.Count == 0 ? 0 : a.Spawn[^1][1];
            // Numbers areas from 1. Everything the text shows is part of the key, so a changed
            // count or kind gets a new label, while an unchanged one is reused.
            string label = labels.Get(20, i + 1, zombies, a.Kind, static (n, z, kind) => string.Create(CultureInfo.InvariantCulture, $"{n}  {KindName(kind!)} x{z}"));
            Text(label, rect.X + 4, rect.Y + 3, 15f, TextColor, bold: true);
        }
    }

    /// <summary>A door that waits for areas: a dark bar across it and a line to the middle of each area.</summary>
    private void DrawDoorLinks(LevelFile level)
    {
        // Areas are matched to a door by name, so one without a name never gets a line. The mark
        // on the door is drawn after its lines and covers their ends.
        float ts = tilePixels;
        var line = new Color(255, 90, 70, 200);
        for (int i = 0; i < level.Doors.Count; i++)
        {
            DoorLink d = level.Doors[i];
            var door = new Vector2(origin.X + (d.Col + 0.5f) * ts, origin.Y + (d.Row + 0.5f) * ts);
            for (int j = 0; j < level.Areas.Count; j++)
            {
                AreaData a = level.Areas[j];
                if (a.Name != null && a.Tiles is { Count: 4 } && d.OpensAfter.Contains(a.Name))
                {
                    // The + 1 brings in the far edge of the last tile: columns 2 to 4 give (2 + 4
                    // + 1) / 2 = 3.5, the middle of column 3.
                    var centre = new Vector2(origin.X + (a.Col0 + a.Col1 + 1) * 0.5f * ts, origin.Y + (a.Row0 + a.Row1 + 1) * 0.5f * ts);
                    Raylib.DrawLineEx(door, centre, 2f, line);
                }
            }

            Raylib.DrawRectangleLinesEx(new Rectangle(door.X - ts * 0.5f, door.Y - ts * 0.5f, ts, ts), Math.Max(2f, ts / 8f), new Color(120, 20, 20, 255));
            Raylib.DrawCircleV(door, Math.Max(2f, ts * 0.16f), new Color(120, 20, 20, 255));
        }
    }

    /// <summary>
    /// A kind without a case shows its own name in lower case, so a kind added by configuration
    /// needs no change here.
    /// </summary>
    private static string KindName(string kind) => kind switch
    {
        nameof(ZombieType.NORMAL) => "zombies",
        nameof(ZombieType.BOSS1) => "boss",
        nameof(ZombieType.BIGBOSS) => "big boss",
        _ => kind.ToLowerInvariant(),
    };

    private void DrawHover(LevelFile level)
    {
        if (Modal() || !Raylib.CheckCollisionPointRec(pointer.Position, MapRect()))
        {
            return;
        }

        float ts = tilePixels;
        (int row, int col) = TileAt(pointer.Position);
        // While an area, rectangle or line is being dragged, its extent is shown instead of the
        // brush square. A drag with the plain brush falls through to the square below.
        if (dragFrom is (int r0, int c0) && (tool == EditorTool.Area || shape != EditorShape.Brush))
        {
            // Ordered takes the two corners in either order; the result is used as top row, left
            // column, bottom row, right column, so dragging up or left works too.
            int[] t = Ordered(r0, c0, row, col);
            var rect = new Rectangle(origin.X + t[1] * ts, origin.Y + t[0] * ts, (t[3] - t[1] + 1) * ts, (t[2] - t[0] + 1) * ts);
            if (shape == EditorShape.Line && tool != EditorTool.Area)
            {
                // Only a guide between the two tile centres, a little thinner than the brush; it
                // does not outline the exact tiles.
                Raylib.DrawLineEx(new Vector2(origin.X + (c0 + 0.5f) * ts, origin.Y + (r0 + 0.5f) * ts), new Vector2(origin.X + (col + 0.5f) * ts, origin.Y + (row + 0.5f) * ts), Math.Max(2f, brush * ts * 0.8f), new Color(255, 255, 255, 90));
            }
            else
            {
                Raylib.DrawRectangleRec(rect, new Color(255, 255, 255, 40));
                Raylib.DrawRectangleLinesEx(rect, 2f, TextColor);
            }

            return;
        }

        // Area and start ignore the brush size, so their square stays one tile.
        int size = tool is EditorTool.Area or EditorTool.Start ? 1 : brush;
        // Integer division rounds towards zero, so odd brushes are centred and even ones reach one
        // tile further right and down. Size 3 gives -1 (one tile each way), size 2 gives 0 (the
        // pointer's tile and the next), size 4 gives -1 (one before, two after).
        int lo = -(size - 1) / 2;
        var hover = new Rectangle(origin.X + (col + lo) * ts, origin.Y + (row + lo) * ts, size * ts, size * ts);
        Raylib.DrawRectangleLinesEx(hover, 2f, Gold);
        if (row >= 0 && row < level.Rows && col >= 0 && col < level.Columns)
        {
            // Row and column share one key number, the row in the upper 32 bits: row 2, column 5
            // is packed as 8589934597 and split again by the shift and the mask. The bounds check
            // above keeps both from being negative. The tile is in the key too, so painting it
            // changes the text.
            Hover = labels.Get(21, ((long)row << 32) | (uint)col, level.TileAt(row, col), null, static (rc, t, _) => string.Create(CultureInfo.InvariantCulture, $"row {rc >> 32}, column {(int)(rc & 0xFFFFFFFF)}: '{(char)t}'"));
        }
    }

    /// <summary>
    /// Lives from DrawHover to the next DrawStatus, which empties it, so no old position stays on
    /// the bar once the pointer leaves the grid.
    /// </summary>
    private string Hover { get; set; } = string.Empty;

    /// <summary>The level as the game camera sees it: the camera's height, distance and angle over the view's centre.</summary>
    private void DrawPreview(Rectangle map)
    {
        LevelFile level = Editor.Level;
        float unit = level.TileSize;
        var centreScreen = new Vector2(map.X + map.Width / 2f, map.Y + map.Height / 2f);
        // Reverses the map's tile-to-screen formula, so the preview looks at the spot in the
        // middle of the map view. The result keeps its fraction and may lie outside the level.
        Vector2 centreTile = (centreScreen - origin) / tilePixels;

        // Map space: x along the columns (screen right), z along the rows (towards the viewer), as the game shows it.
        var target = new Vector3(centreTile.X * unit, 0f, centreTile.Y * unit);
        Vector3 offset = config.Camera.Offset;
        // Follows the map's zoom: 32 pixels per tile gives the camera's own distance, 64 half of
        // it, and 8 or fewer the limit of 4.
        float zoom = Math.Clamp(32f / tilePixels, 0.35f, 4f);
        // The game's X offset is used as distance towards the viewer, with no sideways shift.
        // Height and distance are scaled together, so zooming keeps the viewing angle.
        var camera = new Camera3D(target + new Vector3(0f, offset.Y, MathF.Abs(offset.X)) * zoom, target, Vector3.UnitY, 45f, CameraProjection.Perspective);
        PreviewColours look = PreviewLook(level);
        Raylib.BeginScissorMode((int)map.X, (int)map.Y, (int)map.Width, (int)map.Height);
        // Fills the background with the fog colour; it has to come before the 3D mode so the scene
        // is drawn over it.
        Raylib.DrawRectangleRec(map, look.Fog);
        Raylib.BeginMode3D(camera);

        // The ground the level stands on reaches past its edge, as in the game.
        var middle = new Vector3(level.Columns * unit / 2f, -0.02f, level.Rows * unit / 2f);
        // Lies at -0.02, under the floor planes at 0.01, so the two do not flicker through each
        // other. The extra 40 gives 20 units beyond each edge.
        Raylib.DrawPlane(middle, new Vector2(level.Columns * unit + 40f, level.Rows * unit + 40f), look.Ground);
        // Rows run towards the camera, so this order draws far tiles first. The see-through glass
        // and doors need that to blend over what stands behind them.
        for (int r = 0; r < level.Rows; r++)
        {
            for (int c = 0; c < level.Columns; c++)
            {
                char t = level.TileAt(r, c);
                var at = new Vector3((c + 0.5f) * unit, 0f, (r + 0.5f) * unit);
                switch (t)
                {
                    case LevelFile.Void:
                        break;
                    case LevelFile.Wall:
                        Raylib.DrawCube(at + new Vector3(0, level.WallHeight / 2, 0), unit, level.WallHeight, unit, look.Wall);
                        // The cap is 0.08 high and centred 0.04 above the wall, so it rests on the
                        // wall's top instead of cutting into it.
                        Raylib.DrawCube(at + new Vector3(0, level.WallHeight + 0.04f, 0), unit, 0.08f, unit, look.WallTop);
                        // Slightly wider than the wall, otherwise its sides would coincide with
                        // the wall's and not show properly.
                        Raylib.DrawCube(at + new Vector3(0, 0.15f, 0), unit * 1.02f, 0.3f, unit * 1.02f, look.Skirting);
                        Raylib.DrawCubeWires(at + new Vector3(0, level.WallHeight / 2, 0), unit, level.WallHeight, unit, look.Trim);
                        break;
                    case LevelFile.Glass:
                        // Floor goes under the glass first, because it shows through.
                        Raylib.DrawPlane(at + new Vector3(0, 0.01f, 0), new Vector2(unit, unit), look.Floor);
                        Raylib.DrawCube(at + new Vector3(0, level.WallHeight / 2, 0), unit, level.WallHeight, unit, look.Glass);
                        break;
                    case LevelFile.Crate:
                        Raylib.DrawPlane(at + new Vector3(0, 0.01f, 0), new Vector2(unit, unit), look.Floor);
                        Raylib.DrawCube(at + new Vector3(0, 0.6f, 0), unit * 0.8f, 1.2f, unit * 0.8f, look.Crate);
                        Raylib.DrawCubeWires(at + new Vector3(0, 0.6f, 0), unit * 0.8f, 1.2f, unit * 0.8f, look.Skirting);
                        break;
                    case LevelFile.Door:
                        Raylib.DrawPlane(at + new Vector3(0, 0.01f, 0), new Vector2(unit, unit), look.Floor);
                        Raylib.DrawCube(at + new Vector3(0, level.WallHeight / 2, 0), unit * 0.9f, level.WallHeight, unit * 0.9f, look.Door);
                        break;
                    default:
                        // Catches floor, start, exit and any tile without a case. The exit keeps
                        // its map colour, untouched by the theme's light, so it is easy to find.
                        Raylib.DrawPlane(at + new Vector3(0, 0.01f, 0), new Vector2(unit, unit), t == LevelFile.Exit ? TileColor(t) : look.Floor);
                        if (t == LevelFile.Start)
                        {
                            Raylib.DrawCylinder(at, 0.4f, 0.4f, 1.8f, 10, new Color(70, 140, 255, 255));
                        }

                        break;
                }
            }
        }

        // Areas come after all tiles so their see-through boxes blend over the finished floor.
        // They start at 0.02, just above the floor planes.
        for (int i = 0; i < level.Areas.Count; i++)
        {
            AreaData a = level.Areas[i];
            if (a.Tiles is not { Count: 4 })
            {
                continue;
            }

            var min = new Vector3(a.Col0 * unit, 0.02f, a.Row0 * unit);
            var max = new Vector3((a.Col1 + 1) * unit, 0.25f, (a.Row1 + 1) * unit);
            Raylib.DrawCube((min + max) / 2, max.X - min.X, max.Y - min.Y, max.Z - min.Z, AreaColor(a.Kind, 70));
        }

        // The caption is placed in screen pixels, so the 3D mode has to end before it is drawn.
        Raylib.EndMode3D();
        Text(labels.Get(50, 0, 0, look.Name, static (_, _, theme) => "PERSPECTIVE PREVIEW, theme " + theme + " (V or F2 back to the map)"), map.X + 12, map.Y + 10, 18f, Gold, bold: true);
        Raylib.EndScissorMode();
    }

    /// <summary>The colours of a theme as the preview draws them, lit by its sun and ambient light.</summary>
    internal readonly record struct PreviewColours(string Name, Color Fog, Color Ground, Color Floor, Color Wall, Color WallTop, Color Trim, Color Skirting, Color Glass, Color Crate, Color Door);

    /// <summary>
    /// Holds one theme only; asking for another replaces it.
    /// </summary>
    private PreviewColours? previewLook;

    /// <summary>The level's theme (the standard one without a "theme" key, as the game does), worked out once per theme.</summary>
    internal PreviewColours PreviewLook(LevelFile level)
    {
        LevelTheme theme = LevelTheme.Find(level.Theme, config.Themes);
        // The comparison is by the name of the theme found, not by the level's key, so levels that
        // resolve to the same theme share the result.
        if (previewLook is { } known && known.Name == theme.Name)
        {
            return known;
        }

        // The preview has no lights: its flat colours take the theme's light as one factor.
        ColorF sun = ColorF.FromHex(theme.Sun);
        ColorF ambient = ColorF.FromHex(theme.Ambient);
        // Averages the channels, so the light's tint is lost and only its strength counts. A sun
        // averaging 0.9 at intensity 1 with ambient 0.3 gives 1.2 * 0.8 = 0.96. The limits keep
        // dark themes readable and bright ones from washing out.
        float light = Math.Clamp((((sun.R + sun.G + sun.B) / 3f * theme.SunIntensity) + ((ambient.R + ambient.G + ambient.B) / 3f)) * 0.8f, 0.45f, 1.2f);
        Color Lit(string hex, float alpha = 1f)
        {
            // The light can push a channel past full, hence the clamp: 0.95 at light 1.2 would be
            // 290 and becomes 255. Alpha is not lit.
            ColorF c = ColorF.FromHex(hex);
            return new Color((byte)Math.Clamp(c.R * light * 255f, 0f, 255f), (byte)Math.Clamp(c.G * light * 255f, 0f, 255f), (byte)Math.Clamp(c.B * light * 255f, 0f, 255f), (byte)(alpha * 255f));
        }

        // The fog is used as it is, without the light factor.
        ColorF fog = ColorF.FromHex(theme.Fog);
        var look = new PreviewColours(
            theme.Name,
            new Color((byte)(fog.R * 255f), (byte)(fog.G * 255f), (byte)(fog.B * 255f), (byte)255),
            Lit(theme.Ground),
            Lit(theme.Floor),
            Lit(theme.Wall),
            Lit(theme.WallTop),
            Lit(theme.Trim),
            Lit(theme.Skirting),
            Lit(theme.Glass, 0.45f),
            Lit(theme.Crate),
            Lit(theme.Door, 0.9f));
        previewLook = look;
        return look;
    }

    /// <summary>
    /// Returns an exit only in a frame where PLAY or EXIT yields one, otherwise null.
    /// </summary>
    private EditorExit? DrawTopBar()
    {
        int w = Raylib.GetScreenWidth();
        Raylib.DrawRectangle(0, 0, w, (int)TopBar, Panel);
        Raylib.DrawLine(0, (int)TopBar, w, (int)TopBar, PanelEdge);
        string title = labels.Get(30, Editor.IsDirty ? 1 : 0, 0, Editor.Level.Name, static (dirty, _, name) => "LEVEL EDITOR  " + name + (dirty == 1 ? " *" : string.Empty));
        Text(title, 14, 13, 22f, TextColor, bold: true);
        // Buttons start at 420 or later, so they stay put under short titles and move right only
        // for a long one.
        float x = Math.Max(14 + Measure(title, 22f, bold: true) + 24, 420);
        // Cleared before the buttons run, so an exit from an earlier frame is not returned again.
        topBarExit = null;
        topBarButtons ??=
        [
            ("OPEN", () => openList = true),
            ("SAVE", Save),
            ("UNDO", () => Step(Editor.Undo())),
            ("REDO", () => Step(Editor.Redo())),
            ("PREVIEW", () => preview = !preview),
            ("LEGEND", () => legend = true),
            ("BOT TEST", StartBotTest),
            ("PLAY", () => topBarExit = TryPlay()),
            ("EXIT", () => topBarExit = Close(EditorExit.Home)),
        ];
        foreach ((string name, Action act) in topBarButtons)
        {
            // While the preview is open the label becomes MAP. The switch below looks at the
            // label, so MAP takes the default case and stays enabled.
            string label = name == "PREVIEW" && preview ? "MAP" : name;
            float bw = Measure(label, 17f) + 26;
            // UNDO and REDO need a step to take, SAVE waits for a running save, and BOT TEST needs
            // a playable level and no test in progress.
            bool enabled = label switch
            {
                "UNDO" => Editor.UndoSteps > 0,
                "REDO" => Editor.RedoSteps > 0,
                "SAVE" => saving == null,
                "PLAY" => Editor.CanPlay,
                "PREVIEW" => true,
                "BOT TEST" => Editor.CanPlay && botTest == null,
                _ => true,
            };
            if (Button(new Rectangle(x, 8, bw, 32), label, label == "PLAY" && Editor.CanPlay, enabled))
            {
                act();
            }

            x += bw + 8;
        }

        return topBarExit;
    }

    // Made once: a frame's top bar allocates nothing.
    private (string Label, Action Act)[]? topBarButtons;
    /// <summary>
    /// Carries the answer of PLAY and EXIT out of their actions, since an Action returns nothing.
    /// </summary>
    private EditorExit? topBarExit;

    /// <summary>
    /// Tiles to add on each side, negative to remove. These buttons change the bottom and right
    /// sides only, so existing tiles keep their row and column.
    /// </summary>
    private static readonly (string Label, int Top, int Left, int Bottom, int Right)[] SizeButtons =
    [
        ("+ row", 0, 0, 1, 0), ("- row", 0, 0, -1, 0), ("+ col", 0, 0, 0, 1), ("- col", 0, 0, 0, -1),
    ];

    /// <summary>
    /// Lays the column out from top to bottom with a running y, so a taller section pushes
    /// everything under it down.
    /// </summary>
    private void DrawToolBar()
    {
        int h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, (int)TopBar, (int)ToolBar, h - (int)TopBar, Panel);
        Raylib.DrawLine((int)ToolBar, (int)TopBar, (int)ToolBar, h, PanelEdge);
        float y = TopBar + 10;
        Text("TOOLS", 12, y, 16f, Gold, bold: true);
        y += 24;
        foreach ((EditorTool t, string label, _, string key) in Tools)
        {
            var r = new Rectangle(10, y, ToolBar - 20, 30);
            // The button is drawn without a label; swatch, name and key go on top afterwards, left
            // and right instead of centred.
            if (Button(r, string.Empty, tool == t))
            {
                tool = t;
            }

            // Start and area take the colours of their map markers; the other tools show the
            // colour of the tile they paint.
            Raylib.DrawRectangle((int)r.X + 6, (int)r.Y + 7, 16, 16, t switch
            {
                EditorTool.Start => new Color(70, 140, 255, 255),
                EditorTool.Area => AreaColor(nameof(ZombieType.NORMAL), 255),
                _ => TileColor(TileOf(t)),
            });
            Text(label, r.X + 30, r.Y + 6, 17f, TextColor);
            Text(key, r.X + r.Width - 18, r.Y + 6, 17f, Muted);
            y += 34;
        }

        y += 8;
        Text("SHAPE", 12, y, 16f, Gold, bold: true);
        y += 24;
        foreach ((EditorShape s, string label, _, string key) in Shapes)
        {
            var r = new Rectangle(10, y, ToolBar - 20, 30);
            if (Button(r, string.Empty, shape == s))
            {
                shape = s;
            }

            Text(label, r.X + 10, r.Y + 6, 17f, TextColor);
            Text(key, r.X + r.Width - 18, r.Y + 6, 17f, Muted);
            y += 34;
        }

        y += 8;
        Text(labels.Get(31, brush, 0, null, static (b, _, _) => string.Create(CultureInfo.InvariantCulture, $"BRUSH {b}  ([ ])")), 12, y, 16f, Gold, bold: true);
        y += 24;
        // With the check on the plus button this keeps the brush from 1 to PaintTiles.MaxBrush
        // when changed here.
        if (Button(new Rectangle(10, y, 70, 30), "-", enabled: brush > 1))
        {
            brush--;
        }

        if (Button(new Rectangle(96, y, 70, 30), "+", enabled: brush < PaintTiles.MaxBrush))
        {
            brush++;
        }

        y += 44;
        LevelFile level = Editor.Level;
        Text(labels.Get(32, level.Rows, level.Columns, null, static (r, c, _) => string.Create(CultureInfo.InvariantCulture, $"MAP {r} x {c}")), 12, y, 16f, Gold, bold: true);
        y += 24;
        (string Label, int Top, int Left, int Bottom, int Right)[] sizes = SizeButtons;
        for (int i = 0; i < sizes.Length; i++)
        {
            (string label, int top, int left, int bottom, int right) = sizes[i];
            // Two buttons to a row: index 3 lands in the second column (96) of the second row (34
            // down).
            if (Button(new Rectangle(10 + i % 2 * 86, y + i / 2 * 34, 70, 30), label))
            {
                Resize(top, left, bottom, right);
            }
        }
    }

    private void DrawStatus()
    {
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle((int)ToolBar, h - (int)StatusBar, w - (int)ToolBar - (int)SidePanel, (int)StatusBar, Panel);
        // A notice lasts until the level changes. A negative noticeRevision marks one not yet tied
        // to a revision; the next step ties it to the current one. Tied at revision 7, it is
        // cleared by the first draw that finds another number.
        if (noticeRevision != Editor.Revision && Notice.Length > 0 && noticeRevision >= 0)
        {
            Notice = string.Empty;
        }

        if (Notice.Length > 0 && noticeRevision < 0)
        {
            noticeRevision = Editor.Revision;
        }

        string saveLine = saving != null ? SaveProgress() : string.Empty;
        // A running save goes before a notice, and a notice before the editor's own status.
        string text = saveLine.Length > 0 ? saveLine : Notice.Length > 0 ? Notice : Editor.Status;
        string undo = labels.Get(33, Editor.UndoSteps, Editor.RedoSteps, Hover, static (u, r, hover) => string.Create(CultureInfo.InvariantCulture, $"undo {u}  redo {r}   {hover}"));
        Text(text, ToolBar + 10, h - StatusBar + 6, 16f, Notice.Length > 0 ? Gold : TextColor);
        Text(undo, w - SidePanel - Measure(undo, 16f) - 10, h - StatusBar + 6, 16f, Muted);
        // Emptied only after the text above has used it; DrawHover fills it again if the pointer
        // is still on the grid.
        Hover = string.Empty;
        if (saving != null)
        {
            // The bake runs off the frame loop; the bar only shows that it is alive.
            float t = (float)(Raylib.GetTime() % 1.2 / 1.2);
            Raylib.DrawRectangle((int)ToolBar, h - 4, (int)((w - ToolBar - SidePanel) * t), 4, Gold);
        }
    }

    /// <summary>
    /// Shows at most one box, the first in this order, and the bot test strip after it. Only the
    /// question about unsaved changes can return an exit.
    /// </summary>
    private EditorExit? DrawOverlays()
    {
        EditorExit? exit = null;
        if (legend)
        {
            DrawLegend();
        }
        else if (openList)
        {
            DrawOpenList();
        }
        else if (askClose)
        {
            exit = DrawAskClose();
        }
        else if (typingTitle)
        {
            DrawTitleBox();
        }

        if (botTest != null || botReport != null)
        {
            DrawBotTest();
        }

        return exit;
    }

    /// <summary>
    /// Call it before drawing a box's content: it dims the whole window, then draws the panel, and
    /// would cover anything drawn earlier. The centred rectangle it returns is what the content is
    /// placed by.
    /// </summary>
    private Rectangle Box(float width, float height)
    {
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, w, h, new Color(0, 0, 0, 150));
        var box = new Rectangle((w - width) / 2, (h - height) / 2, width, height);
        Raylib.DrawRectangleRounded(box, 0.04f, 6, Panel);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.04f, 6, 2f, PanelEdge);
        return box;
    }

    private void DrawLegend()
    {
        Rectangle box = Box(900, 660);
        Text("KEYS AND MOUSE (F1)", box.X + 24, box.Y + 18, 24f, Gold, bold: true);
        string[] lines = LegendLines;
        // The 16 lines start from 64 down to 484 pixels below the box's top and the button sits at
        // 604, so there is room for only a few more.
        float y = box.Y + 64;
        foreach (string line in lines)
        {
            Text(line, box.X + 24, y, 17f, TextColor);
            y += 28;
        }

        if (Button(new Rectangle(box.X + box.Width / 2 - 80, box.Y + box.Height - 56, 160, 40), "CLOSE", modal: true) || KeyInBox(KeyboardKey.F1) || KeyInBox(KeyboardKey.Escape))
        {
            legend = false;
        }
    }

    /// <summary>
    /// Written by hand, so a changed key or brush limit has to be changed here as well. The empty
    /// string makes a blank line.
    /// </summary>
    private static readonly string[] LegendLines =
        [
            "1 floor   2 wall   3 glass wall   4 crate   5 door   6 exit   7 soldier start   8 eraser   9 or A zombie area",
            "B brush   R rectangle fill   L line      [ ] brush size (1 to 9)",
            "Left button: paint, or drag a rectangle or a line; with the area tool drag a new area,",
            "    click an area to choose it, Shift+drag to move the chosen one over other tiles",
            "Middle or right drag, or the arrow keys: pan      wheel: zoom      Home: fit the map",
            "V or F2: perspective preview, as the game camera sees the level",
            "Chosen area: K kind   N new spawn entry   + - count of the last entry   Delete remove   Tab next area",
            "Alt+arrow: grow the map on that side   Alt+Shift+arrow: shrink it",
            "Ctrl+Z undo   Ctrl+Y or Ctrl+Shift+Z redo   Ctrl+S save   Ctrl+O open",
            "F5 play the level (Esc in play comes back)   F6 bot test   F12 screenshot   Esc leave the editor",
            "Door tool on a door: that door stays shut until the chosen area is cleared (click again to undo the link)",
            "Gamepad: left stick or d-pad move the pointer, A places, LB RB tool, Y preview, Start play, Back undo",
            string.Empty,
            "The list on the right shows what keeps the level from being played; click a line to see the place.",
            "A level with problems can be saved as a draft; only a level without any can be played.",
            "Saved levels go to levels/ in the data folder and appear under MY LEVELS in the level select.",
        ];

    private EditorExit? DrawAskClose()
    {
        Rectangle box = Box(620, 200);
        Text("This level has unsaved changes.", box.X + 24, box.Y + 24, 24f, Gold, bold: true);
        Text("Save them before leaving?", box.X + 24, box.Y + 62, 18f, TextColor);
        float y = box.Y + box.Height - 64;
        if (Button(new Rectangle(box.X + 24, y, 170, 44), "SAVE (S)", modal: true) || KeyInBox(KeyboardKey.S))
        {
            Save();
            // Saving closes the question and returns null, so this call does not leave the editor;
            // only DISCARD returns closeTo.
            askClose = false;
            return null;
        }

        if (Button(new Rectangle(box.X + 224, y, 170, 44), "DISCARD (D)", modal: true) || KeyInBox(KeyboardKey.D))
        {
            askClose = false;
            return closeTo;
        }

        // With the window closing there is no way back: the button is not drawn and, as the
        // condition stops at the first part, Esc is not looked at either.
        if (!windowClosing && (Button(new Rectangle(box.X + 424, y, 170, 44), "CANCEL (Esc)", modal: true) || KeyInBox(KeyboardKey.Escape)))
        {
            askClose = false;
        }

        return null;
    }

    /// <summary>
    /// Edits titleDraft only; the level keeps its title until Enter applies the draft.
    /// </summary>
    private void DrawTitleBox()
    {
        Rectangle box = Box(620, 170);
        Text("Level title", box.X + 24, box.Y + 20, 22f, Gold, bold: true);
        // The frame's input poll has already taken the typed characters off the window's queue.
        foreach (char ch in pad.TypedText)
        {
            // Stops at 60 characters and drops control characters, which sort below the space.
            if (titleDraft.Length < 60 && ch >= ' ')
            {
                titleDraft += ch;
            }
        }

        if (KeyInBox(KeyboardKey.Backspace) && titleDraft.Length > 0)
        {
            titleDraft = titleDraft[..^1];
        }

        Raylib.DrawRectangle((int)box.X + 24, (int)box.Y + 60, (int)box.Width - 48, 40, new Color(20, 21, 26, 255));
        bool blink = Raylib.GetTime() % 1 < 0.5;
        Text(titleDraft + (blink ? "|" : string.Empty), box.X + 32, box.Y + 69, 20f, TextColor);
        Text("Enter keeps it, Esc leaves it as it was", box.X + 24, box.Y + 118, 16f, Muted);
        if (KeyInBox(KeyboardKey.Enter) || KeyInBox(KeyboardKey.KpEnter))
        {
            // A level needs a title: Enter on an empty box keeps the one it had.
            if (titleDraft.Trim().Length == 0)
            {
                Notice = "A level needs a title; it keeps \"" + Editor.Level.Name + "\".";
            }
            else
            {
                // Spaces at the ends are trimmed off, so the level never gets a title from here
                // that only looks empty.
                Editor.Apply(new ChangeValues(titleDraft.Trim()));
            }

            typingTitle = false;
        }
        else if (KeyInBox(KeyboardKey.Escape))
        {
            typingTitle = false;
        }
    }

    private void DrawOpenList()
    {
        Rectangle box = Box(1000, 600);
        Text("OPEN A LEVEL", box.X + 24, box.Y + 18, 24f, Gold, bold: true);
        float y = box.Y + 60;
        if (Button(new Rectangle(box.X + 24, y, 200, 36), "NEW LEVEL", modal: true))
        {
            Replace(new LevelEditor(NewLevel.Create(), config, null));
            // Leaves at once after Replace, which may have swapped the editor and emptied ownList;
            // the rest of the box would draw from the changed state. The other places that open a
            // level do the same.
            return;
        }

        y += 50;
        Text("Copy of a campaign level", box.X + 24, y, 17f, Muted);
        y += 24;
        // Handles the first two modes at most, since there are only two headings; a configuration
        // with fewer gets fewer groups.
        for (int mode = 0; mode < Math.Min(2, config.NumberOfLevels.Count); mode++)
        {
            if (mode == 1)
            {
                Text("Copy of a bonus level", box.X + 24, y, 17f, Muted);
                y += 24;
            }

            for (int n = 1; n <= config.NumberOfLevels[mode]; n++)
            {
                // Fifteen buttons to a row: level 15 ends the first row, and level 16 starts the
                // second, 40 pixels down.
                var r = new Rectangle(box.X + 24 + (n - 1) % 15 * 62, y + (n - 1) / 15 * 40, 56, 34);
                if (Button(r, n.ToString(CultureInfo.InvariantCulture), modal: true))
                {
                    LevelEditor? copy = CopyOfShipped(mode, n, config, resources, out string? problem);
                    if (copy != null)
                    {
                        Replace(copy);
                        return;
                    }
                    else
                    {
                        // The list stays open when no copy could be made, so another level can be
                        // picked.
                        Notice = problem ?? string.Empty;
                    }
                }
            }

            // Adding 14 rounds the row count up: 20 levels give 34 / 15 = 2 rows and move y by 90,
            // 15 levels give one row and 50.
            y += (config.NumberOfLevels[mode] + 14) / 15 * 40 + 10;
        }

        Text("My levels (levels/ in the data folder)", box.X + 24, y, 17f, Muted);
        y += 24;
        // Scans only while ownList is null, so an open list does not read the folder every frame.
        // Closing the list empties the field, and the next opening scans again.
        ownList ??= playerLevels.Scan(config);
        int shown = 0;
        foreach (PlayerLevelEntry entry in ownList)
        {
            // Stops before the rows reach the damage line and the CLOSE button; levels beyond that
            // are not listed.
            if (y > box.Y + box.Height - 100)
            {
                break;
            }

            var r = new Rectangle(box.X + 24 + shown % 3 * 320, y, 310, 34);
            string label = (entry.Level?.Name ?? entry.Id) + (entry.Level == null ? "  (damaged)" : entry.Problem != null ? "  (draft)" : string.Empty);
            // A damaged entry has no level, so its button is disabled; that is why entry.Level can
            // be used below without a null check.
            if (Button(r, label, enabled: entry.Level != null, modal: true, size: 16f))
            {
                Replace(new LevelEditor(entry.Level!, config, entry.File));
                return;
            }

            shown++;
            if (shown % 3 == 0)
            {
                y += 40;
            }
        }

        if (ownList.Count == 0)
        {
            Text("none yet", box.X + 24, y, 17f, Muted);
        }

        // Only the first damaged entry's problem is shown, as there is one line for it.
        string? damaged = ownList.FirstOrDefault(e => e.Level == null)?.Problem;
        if (damaged != null)
        {
            Text(Shorten(damaged, 110), box.X + 24, box.Y + box.Height - 88, 15f, ErrorRed);
        }

        if (Button(new Rectangle(box.X + box.Width / 2 - 80, box.Y + box.Height - 56, 160, 40), "CLOSE", modal: true) || KeyInBox(KeyboardKey.Escape))
        {
            openList = false;
            ownList = null;
        }
    }

    /// <summary>
    /// Null means not scanned yet, which differs from an empty list, shown as "none yet".
    /// </summary>
    private List<PlayerLevelEntry>? ownList;

    /// <summary>Opens another level in the editor; unsaved changes ask first.</summary>
    private void Replace(LevelEditor next)
    {
        // Refuses instead of asking in a box: the current level stays as it is and the notice says
        // what to do first.
        if (Editor.IsDirty)
        {
            Notice = "Save or undo the changes to this level first (or leave with Esc and discard them).";
            openList = false;
            return;
        }

        Editor = next;
        // The selection is an index into the old level's areas and would point at another area, or
        // none, in the new level.
        selectedArea = -1;
        viewFitted = false;
        // The heat map compares only sizes, so an old report would draw its deaths over another
        // level of the same size.
        botReport = null;
        openList = false;
        ownList = null;
    }

    /// <summary>
    /// Keeps the end of the text, and the ellipsis counts towards max: "abcdefgh" with max 5
    /// becomes the ellipsis and "efgh".
    /// </summary>
    private static string Shorten(string text, int max) => text.Length <= max ? text : "\u2026" + text[^(max - 1)..];
}
