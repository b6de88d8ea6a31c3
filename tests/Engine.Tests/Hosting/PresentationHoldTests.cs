/*
 * Checks which frames a presentation hold keeps off the screen and when it lets them through. The
 * tests drive the hold through one helper, which asks it once a frame and turns the answers into a
 * list, true for a shown frame. Asking is what uses up the limit, so the number of questions
 * matters as much as their order.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class PresentationHoldTests
{
    // Asks the hold once a frame, as the host does, and records which frames it would show.
    private static List<bool> Shown(PresentationHold hold, int frames, int releaseOnFrame = -1)
    {
        var shown = new List<bool>();
        for (int frame = 0; frame < frames; frame++)
        {
            // Released before the question, so the list holds the answer for the release frame
            // itself. The default of -1 matches no frame and leaves the hold unreleased.
            if (frame == releaseOnFrame) hold.Release();
            shown.Add(!hold.HoldsBack());
        }
        return shown;
    }

    [Fact]
    public void Without_a_hold_every_frame_is_shown()
    {
        Assert.All(Shown(new PresentationHold(), 5), Assert.True);
    }

    [Fact]
    public void The_frame_that_releases_is_still_held_so_the_first_shown_frame_has_the_screen_laid_out()
    {
        var hold = new PresentationHold();
        hold.Hold();

        Assert.Equal([false, false, false, true, true], Shown(hold, 5, releaseOnFrame: 2));
    }

    [Fact]
    public void A_hold_never_released_lets_go_after_its_limit()
    {
        var hold = new PresentationHold();
        hold.Hold();

        List<bool> shown = Shown(hold, PresentationHold.MaxHeldFrames + 3);

        Assert.All(shown.Take(PresentationHold.MaxHeldFrames), Assert.False);
        Assert.All(shown.Skip(PresentationHold.MaxHeldFrames), Assert.True);
    }

    [Fact]
    public void A_second_release_after_frames_were_shown_holds_nothing_back()
    {
        var hold = new PresentationHold();
        hold.Hold();
        // Frame 0 is released yet still held, frames 1 and 2 are shown, so the hold is already
        // over when the second release comes.
        List<bool> first = Shown(hold, 3, releaseOnFrame: 0);
        hold.Release();

        Assert.Equal([false, true, true], first);
        Assert.True(Shown(hold, 1)[0]);
    }

    [Fact]
    public void A_hold_asked_after_frames_were_shown_holds_again_until_its_release()
    {
        var hold = new PresentationHold();
        hold.Hold();
        Shown(hold, 4, releaseOnFrame: 1);

        hold.Hold();

        // Frame numbers start at 0 again in each call of the helper: frames 0 to 3 are held, 4 and
        // 5 shown.
        Assert.Equal([false, false, false, false, true, true], Shown(hold, 6, releaseOnFrame: 3));
    }

    [Fact]
    public void A_hold_that_let_go_stays_let_go_and_a_new_hold_gets_the_whole_limit_again()
    {
        var hold = new PresentationHold();
        hold.Hold();
        Shown(hold, PresentationHold.MaxHeldFrames);
        // Asks for twice the limit, so a count that started over by itself would show up as a held
        // frame.
        Assert.All(Shown(hold, 2 * PresentationHold.MaxHeldFrames), Assert.True);

        hold.Hold();
        List<bool> again = Shown(hold, PresentationHold.MaxHeldFrames + 1);

        Assert.All(again.Take(PresentationHold.MaxHeldFrames), Assert.False);
        Assert.True(again[^1]);
    }
}
