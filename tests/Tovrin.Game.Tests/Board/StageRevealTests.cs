/*
 * Checks what the player sees behind the board as stages are cleared: the current picture or
 * video, the next one under it, the wipe between them and the panel at the end of the level. A
 * test builds a level, fills the media tables of LoadResourceManager, starts play and waits for
 * isresfinish before it looks at TovrinUIManager. ClearStage then picks the board empty and
 * returns at the level_success event, so the times that follow are measured from that moment. One
 * test clears its first stage before it fills the tables.
 */
using Tovrin.Engine;
using Tovrin.Game;
using static Tovrin.Game.Tests.Board.BoardWorld;

namespace Tovrin.Game.Tests.Board;

public class StageRevealTests
{
    private const GridType A = GridType.Red;

    private static readonly Texture P1 = Texture.Solid(9, 16, Color.White, "p1");
    private static readonly Texture P2 = Texture.Solid(9, 16, Color.White, "p2");
    private static readonly Texture P3 = Texture.Solid(9, 16, Color.White, "p3");

    /// <summary>A level of <paramref name="stages"/> three-tile stages whose media the test puts into the media tables.</summary>
    private static BoardWorld Level(int level, int stages, bool easy = false)
    {
        var w = new BoardWorld();
        // One kind with three tiles per stage, so picking the whole board makes exactly one triple
        // and cannot fill the row.
        w.AddLevel(level, Enumerable.Range(0, stages).Select(_ => Flat(3, K(A, 3))).ToArray());
        w.Config.isAbFinish = true;
        w.Config.isEasy = easy;
        return w;
    }

    private static LoadResourceManager Media => LoadResourceManager.Instance!;
    private static TovrinUIManager Ui => TovrinUIManager.Instance!;

    /// <summary>
    /// Events pile up over the stages, so the count is taken before the presses and the wait is for
    /// one more. The loop runs over a copy because a pick takes its tile out of nowGrids.
    /// </summary>
    private static void ClearStage(BoardWorld w)
    {
        int cleared = w.Events("level_success").Length;
        foreach (var t in w.Board.nowGrids.ToList()) w.Press(t);
        Assert.True(w.Host.RunUntil(() => w.Events("level_success").Length > cleared, 120), "the stage was not cleared");
    }

    [Fact]
    public void ThreePictureStagesAreWipedInTurnAndTheLevelEndsWithItsLastVideo()
    {
        using var w = Level(7, 3);
        Media.spriteDict["7_level"] = [P1, P2, P3];
        Media.videoDict_v3["7_level"] = ["last.mp4@1"];
        var gm = w.Play(7);
        Assert.True(w.Host.RunUntil(() => Ui.isresfinish, 10));
        Assert.Same(P1, Ui.girl_imagenow!.Sprite);
        Assert.Same(P2, Ui.girl_imagenext!.Sprite);
        // The stage's picture is drawn behind the board, the next one under it.
        w.Host.Step();
        var drawn = w.Host.Drawn.Commands.Select(c => c.Texture).ToList();
        Assert.Contains(P1, drawn);
        // A lower index in the command list is drawn earlier and so lies further back.
        Assert.True(drawn.IndexOf(P2) < drawn.IndexOf(P1));

        // Clearing stage 1 brings P2 forward with P3 under it. Clearing stage 2 brings P3 forward,
        // and null skips the check of the next picture because the video takes that place.
        foreach (var (stage, now, next) in new[] { (1, P2, P3), (2, P3, (Texture?)null) })
        {
            ClearStage(w);
            Assert.False(Ui.topui!.ActiveSelf);
            w.Host.RunSeconds(1.25f);
            // Mid-wipe: the picture is half gone and the next board waits for the reveal.
            Assert.InRange(Ui.mask_image!.FillAmount, 0.2f, 0.8f);
            Assert.Equal(stage, gm.stateindex);
            Assert.True(w.Host.RunUntil(() => gm.stateindex == stage + 1 && gm.isBoardReady, 120));
            // Once the pictures have moved up, the mask must be full again, or the new front
            // picture would stay wiped away.
            Assert.Equal(1f, Ui.mask_image.FillAmount);
            Assert.True(Ui.topui.ActiveSelf);
            Assert.Same(now, Ui.girl_imagenow.Sprite);
            if (next != null) Assert.Same(next, Ui.girl_imagenext.Sprite);
            // stateindex counts from 1 and stateList from 0, so cleared stage 1 is marked in entry
            // 0.
            Assert.True(Ui.stateList[stage - 1].Find("finish")!.ActiveSelf);
        }
        // The last picture waits over the level's last video, held on its first frame.
        Assert.True(Ui.isPlayVideoNext);
        Assert.Equal("last.mp4@1", Ui.videoPlayer_next!.Source);
        Assert.Equal(0f, Ui.videoPlayer_next.PlaybackSpeed);

        ClearStage(w);
        // At 1.25 seconds the wipe was still under way in the earlier stages; by 2.6 seconds the
        // mask must be empty, with the video running and the panel still held back.
        w.Host.RunSeconds(2.6f);
        Assert.Equal(0f, Ui.mask_image!.FillAmount);
        Assert.True(Ui.videoPlayer_next.IsPlaying);
        Assert.Equal(0, PanelsShown("LevelCompletePanel"));
        Assert.True(w.Host.RunUntil(() => PanelsShown("LevelCompletePanel") == 1, 90), "the panel did not follow the video");
        Assert.Equal(8, w.Game.gameData.level);
        Assert.Equal(1f, Ui.statebar!.FillAmount, 3);
        // One more second shows that the end of the video does not open the panel a second time.
        w.Host.RunSeconds(1);
        Assert.Equal(1, PanelsShown("LevelCompletePanel"));
    }

    [Theory]
    // Easy mode: the level's set is its number mod 4 and the last stage hands over at once.
    [InlineData(true, "3_level")]
    // A last picture with no video to follow: the picture stays and the level goes on.
    [InlineData(false, "7_level")]
    public void ALastStageWithNothingToPlayHandsOverAtOnce(bool easy, string key)
    {
        using var w = Level(7, 1, easy);
        // Level 7 in easy mode gives 7 mod 4 = 3, hence the key 3_level. Without easy mode the
        // level's own number is the key.
        Media.spriteDict[key] = [P1, P2, P3];
        w.Play(7);
        Assert.True(w.Host.RunUntil(() => Ui.isresfinish, 10));
        Assert.Same(P1, Ui.girl_imagenow!.Sprite);
        Assert.False(Ui.isPlayVideoNext);

        ClearStage(w);
        // Two frames are far too short for a wipe, so the panel can only be there if the wipe was
        // skipped; the full mask below confirms it.
        w.Host.RunFrames(2);
        Assert.Equal(1, PanelsShown("LevelCompletePanel"));
        Assert.Equal(1f, Ui.mask_image!.FillAmount);
        Assert.True(Ui.stateList[0].Find("finish")!.ActiveSelf);
    }

    [Fact]
    public void AStageClearedBeforeTheMediaArriveGoesOnAtOnceAndTheMediaTakeTheNextStage()
    {
        using var w = Level(9, 3);
        var gm = w.Play(9);
        // The tables are still empty here, so there is nothing to wipe and stage 2 has to come
        // within the 10 allowed below.
        ClearStage(w);
        Assert.True(w.Host.RunUntil(() => gm.stateindex == 2 && gm.isBoardReady, 10));
        Assert.Equal(1 / 3f, Ui.statebar!.FillAmount, 3);

        Media.spriteDict["9_level"] = [P1, P2, P3];
        Assert.True(w.Host.RunUntil(() => Ui.isresfinish, 10));
        // The pictures are chosen by the stage now in play: stage 2 takes the second picture, and
        // P1 is passed over.
        Assert.Same(P2, Ui.girl_imagenow!.Sprite);
        Assert.Same(P3, Ui.girl_imagenext!.Sprite);
    }

    [Fact]
    public void VideoStagesPlayToTheirEndBeforeTheWipeAndTheNextStage()
    {
        using var w = Level(3, 2);
        w.Config.gameLevelDatas[2].levelVideoNum = 3;
        // Two stages with three videos: v1 belongs to stage 1, and v2 waits under it for stage 2.
        Media.videoDict_v3["3_level"] = ["v1.mp4@1", "v2.mp4@1", "v3.mp4@1"];
        var gm = w.Play(3);
        Assert.True(w.Host.RunUntil(() => Ui.isresfinish, 10));
        w.Host.RunFrames(2);
        Assert.True(Ui.isPlayVideo);
        Assert.Equal("v1.mp4@1", Ui.videoPlayer_now!.Source);
        Assert.Equal("v2.mp4@1", Ui.videoPlayer_next!.Source);
        // Held on a frame can mean stopped or playing at speed zero; both pass.
        Assert.False(Ui.videoPlayer_now.IsPlaying && Ui.videoPlayer_now.PlaybackSpeed > 0);
        Assert.True(Ui.videoImage_now!.Enabled);

        ClearStage(w);
        // The mask stays full while the video plays, since the wipe comes only after its end.
        Assert.Equal(1f, Ui.mask_image!.FillAmount);
        w.Host.RunSeconds(0.5f);
        Assert.True(Ui.videoPlayer_now.IsPlaying);
        Assert.Equal(1, gm.stateindex);
        Assert.True(w.Host.RunUntil(() => gm.stateindex == 2 && gm.isBoardReady, 300));
        Assert.Equal("v2.mp4@1", Ui.videoPlayer_now.Source);
        // The image on screen must show the texture of the player that now holds v2, not one left
        // from before the change.
        Assert.Same(Ui.videoPlayer_now.Texture, Ui.videoImage_now.Texture);
    }
}
