/*
 * Shows a playing replay in the 2D pass: the sampled picture first, then captions, answer band,
 * hit flash and time strip on top. The picture is sampled before its marks are read, as both the
 * fighter positions and the labels depend on them. One camera placement serves the picture and the
 * labels, which keeps the words over the fighters they belong to. Nothing is drawn unless a player
 * is playing and has a recording. Nearly all text ends in one helper that centres it, keeps it
 * inside the window sideways and optionally backs it.
 */
using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Replay;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Desktop.Drawing;

/// <summary>
/// The "why was I hit" replay over everything else: the recorded moment from the side camera, then its
/// markers (the announcement on the attacker, a band while a counter or dodge would have worked, the blow),
/// a strip of the replayed span at the bottom and how to leave. During play it names the replay key for a
/// while after a blow lands.
/// </summary>
public sealed class ReplayDrawer : IDesktopDrawer
{
    /// <summary>Game seconds the "announced" and blow labels stand out after their moment.</summary>
    private const double MomentSeconds = 0.45;

    private static readonly Raylib_cs.Color Backing = new(12, 14, 20, 190);
    private readonly ReplayPicture picture = new();

    /// <summary>
    /// Gives 980: above the UI canvas, but below the pause screen, the frame-time overlay and
    /// notices, which must stay readable over a replay.
    /// </summary>
    public int Order => DrawOrder.Overlay - 20;

    public void Draw3D(DesktopFrame frame)
    {
    }

    public void Draw2D(DesktopFrame frame)
    {
        if (frame.Replay is not { } player) return;
        if (!player.Playing || player.Recording == null) return;
        picture.Sample(player);
        CameraPlacement camera = player.CameraAt(frame.Aspect);
        EngineColor outline = player.Recording.Newest?.OutlineColor ?? EngineColor.Red;
        // With no opponent the subject's position is passed twice, so the picture still receives
        // two points.
        Span<Vector3> fighters = [picture.Marks.Subject, picture.Marks.HasOpponent ? picture.Marks.Opponent : picture.Marks.Subject];
        picture.Draw(frame, camera, outline, fighters);
        DrawMarkers(frame, player, camera);
        frame.Counters.AddUiCommands(8);
    }

    private void DrawMarkers(DesktopFrame frame, ReplayPlayer player, CameraPlacement camera)
    {
        ReplayCaptions words = player.Captions;
        ReplayTimeline timeline = player.Timeline;
        float unit = MathF.Min(frame.Width / 540f, frame.Height / 960f);
        double now = player.Time;
        ReplayMarks marks = picture.Marks;

        Text(frame, words.title, new Vector2(frame.Width / 2f, 46f * unit), 40f * unit, words.textColor, backed: true);

        // The start is included and the end is not: a hit at 2.0 counts as struck from 2.0 up to
        // just before 2.45.
        bool struckNow = now >= timeline.HitTime && now < timeline.HitTime + MomentSeconds;
        // The blow's word takes the place over the player while it shows.
        if (!struckNow) Label(frame, camera, marks.Subject, 2.2f, words.you, 18f * unit, words.textColor);
        if (marks.Has(ReplayMoment.Announced) && marks.HasOpponent)
        {
            // The larger size lasts only for the moment itself. Announced at 1.0, the label is 34
            // units until 1.45 and 24 afterwards, for as long as the mark is set; without an
            // announcement time the test is false and it stays at 24.
            bool moment = timeline.AnnouncedAt is double at && now >= at && now < at + MomentSeconds;
            Label(frame, camera, marks.Opponent, 2.35f, words.announced, (moment ? 34f : 24f) * unit, words.announcedColor);
        }

        ReplayMoment answer = timeline.AnswerAt(now);
        if (answer != ReplayMoment.None)
        {
            // Any answer other than CounterOpen is worded and coloured as a dodge here and in the
            // strip, so a new kind of answer would need its own case in each place.
            bool counter = answer == ReplayMoment.CounterOpen;
            EngineColor colour = counter ? words.counterColor : words.dodgeColor;
            float bandHeight = 64f * unit, y = frame.Height * 0.72f;
            Raylib.DrawRectangle(0, (int)y, frame.Width, (int)bandHeight, Backing);
            Raylib.DrawRectangle(0, (int)y, frame.Width, (int)(4f * unit), ColorConvert.ToRay(colour));
            Text(frame, counter ? words.counter : words.dodge, new Vector2(frame.Width / 2f, y + bandHeight / 2f), 32f * unit, colour, backed: false);
        }

        if (struckNow)
        {
            int edge = (int)(10f * unit);
            Raylib_cs.Color flash = ColorConvert.ToRay(words.hitColor with { A = 0.8f });
            Raylib.DrawRectangle(0, 0, frame.Width, edge, flash);
            Raylib.DrawRectangle(0, frame.Height - edge, frame.Width, edge, flash);
            Raylib.DrawRectangle(0, 0, edge, frame.Height, flash);
            Raylib.DrawRectangle(frame.Width - edge, 0, edge, frame.Height, flash);
            Label(frame, camera, marks.Subject, 2.3f, timeline.ByBullet ? words.shot : words.hit, 44f * unit, words.hitColor);
        }

        DrawStrip(frame, player, unit);
        Text(frame, words.skip, new Vector2(frame.Width / 2f, frame.Height - 28f * unit), 20f * unit, words.textColor, backed: true);
    }

    // The replayed span as a bar: answer windows in their colours, ticks at the announcement and the blow, the playhead.
    private static void DrawStrip(DesktopFrame frame, ReplayPlayer player, float unit)
    {
        ReplayTimeline timeline = player.Timeline;
        ReplayCaptions words = player.Captions;
        // The floor keeps the division in X finite when the span starts and ends at the same time.
        double span = Math.Max(1e-3, timeline.To - timeline.From);
        float left = 40f * unit, width = frame.Width - 80f * unit, top = frame.Height - 100f * unit, height = 14f * unit;
        // Maps a replay time to a window X, without clamping, so a time outside the span lands
        // beyond the bar. In a 540 by 960 window the bar starts at 40 and is 460 wide; with a span
        // of 10 to 14, time 11 gives 40 + 0.25 * 460 = 155.
        float X(double time) => left + (float)((time - timeline.From) / span) * width;

        Raylib.DrawRectangleRounded(new Rectangle(left, top, width, height), 0.5f, 4, Backing);
        IReadOnlyList<AnswerWindow> windows = timeline.Windows;
        for (int i = 0; i < windows.Count; i++)
        {
            AnswerWindow window = windows[i];
            EngineColor colour = window.Answer == ReplayMoment.CounterOpen ? words.counterColor : words.dodgeColor;
            // At least two pixels wide, so a very short window can still be seen.
            Raylib.DrawRectangle((int)X(window.From), (int)top, Math.Max(2, (int)(X(window.To) - X(window.From))), (int)height, ColorConvert.ToRay(colour));
        }
        if (timeline.AnnouncedAt is double at)
            Raylib.DrawRectangle((int)X(at) - 1, (int)(top - 6f * unit), (int)MathF.Max(2f, 3f * unit), (int)(height + 12f * unit), ColorConvert.ToRay(words.announcedColor));
        Raylib.DrawRectangle((int)X(timeline.HitTime) - 1, (int)(top - 6f * unit), (int)MathF.Max(2f, 4f * unit), (int)(height + 12f * unit), ColorConvert.ToRay(words.hitColor));
        // Drawn after the windows and ticks so that the playhead stays visible when it passes over
        // them.
        Raylib.DrawCircle((int)X(player.Time), (int)(top + height / 2f), 9f * unit, ColorConvert.ToRay(words.textColor));

        // What the colours mean, at the marks themselves: a first-time player cannot guess them.
        float size = 17f * unit, above = top - 20f * unit, below = top + height + 17f * unit;
        // Moments are named above the bar and answer windows below it, which keeps the two sets of
        // words from covering each other.
        if (timeline.AnnouncedAt is double announced) Text(frame, words.stripAnnounced, new Vector2(X(announced), above), size, words.announcedColor, backed: true);
        Text(frame, timeline.ByBullet ? words.stripShot : words.stripHit, new Vector2(X(timeline.HitTime), above), size, words.hitColor, backed: true);
        for (int i = 0; i < windows.Count; i++)
        {
            bool counter = windows[i].Answer == ReplayMoment.CounterOpen;
            Text(frame, counter ? words.stripCounter : words.stripDodge, new Vector2((X(windows[i].From) + X(windows[i].To)) / 2f, below), size,
                counter ? words.counterColor : words.dodgeColor, backed: true);
        }
    }

    private static void Label(DesktopFrame frame, CameraPlacement camera, Vector3 feet, float height, string text, float size, EngineColor colour)
    {
        // The height is added along world Y above the given feet position. When the camera cannot
        // place the point on screen, the label is left out.
        if (!camera.ToScreen(feet + new Vector3(0f, height, 0f), frame.Width, frame.Height, out Vector2 at)) return;
        Text(frame, text, at, size, colour, backed: true);
    }

    private static void Text(DesktopFrame frame, string text, Vector2 centre, float size, EngineColor colour, bool backed)
    {
        if (string.IsNullOrEmpty(text)) return;
        Vector2 extent = frame.Font.Measure(text, size);
        // Kept whole on screen: a label over a fighter at the edge would lose its end.
        float halfWidth = extent.X / 2f + size * 0.5f;
        // Clamping is done only when the text fits, since Math.Clamp throws if its minimum exceeds
        // its maximum; wider text is simply centred. In a 540-wide window, a half width of 100
        // moves a centre of 20 to 100, while a half width of 300 gives 270. Only X is corrected,
        // so callers must choose a Y that is on screen.
        centre.X = halfWidth * 2f < frame.Width ? Math.Clamp(centre.X, halfWidth, frame.Width - halfWidth) : frame.Width / 2f;
        if (backed)
        {
            // The side padding of 0.45 times the size is less than the 0.5 reserved in the half
            // width, so the backing stays inside the window along with the text.
            var box = new Rectangle(centre.X - extent.X / 2f - size * 0.45f, centre.Y - extent.Y / 2f - size * 0.2f, extent.X + size * 0.9f, extent.Y + size * 0.4f);
            Raylib.DrawRectangleRounded(box, 0.5f, 6, Backing);
        }
        frame.Font.Draw(text, new Vector2(centre.X - extent.X / 2f, centre.Y - extent.Y / 2f), size, ColorConvert.ToRay(colour));
    }
}
