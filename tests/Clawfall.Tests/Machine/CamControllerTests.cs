/*
 * Checks how a camera controller reacts to game states and how it shakes, moves and aims its
 * cameras. Tests raise states through a small event source that the controller subscribes to, then
 * read camera priorities, noise gain and transforms. Shake and MoveTo work on the active camera,
 * so tests raise a state before calling them. Timed effects are followed in frames of 1/60 s, and
 * Destroy must end them and remove the subscription.
 */
using System.Numerics;

using Clawfall.Game;
using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Tests.Machine;

public sealed class CamControllerTests : GameTestBase
{
    private readonly StateEvent _state = new();

    [Fact]
    public void Setup_shows_the_preview_cameras_and_game_loop_the_play_cameras_the_last_one_active()
    {
        var preview = Cam<PreviewSceneCam>("preview");
        var play1 = Cam<GameLoopCam>("play 1");
        var plain = Cam<CamBase>("plain");
        var play2 = Cam<GameLoopCam>("play 2");
        // The array order matters: both play cameras get priority 1 in the game loop, but the
        // later one, play2, becomes the active camera and alone receives the shake.
        var controller = new CamController(_state, [preview, play1, plain, play2]);

        _state.Raise(GameState.Setup);
        Assert.Equal([1, 0, 0, 0], Priorities(preview, play1, plain, play2));
        Assert.Same(preview, controller.ActiveCam);

        _state.Raise(GameState.GameLoop);
        Assert.Equal([0, 1, 0, 1], Priorities(preview, play1, plain, play2));
        Assert.Same(play2, controller.ActiveCam);

        controller.Shake(2f, 1f);
        Assert.Equal(2f, play2.Noise!.AmplitudeGain);
        Assert.Equal(0f, play1.Noise!.AmplitudeGain);
    }

    [Theory]
    [InlineData(GameState.Tutorial)]
    [InlineData(GameState.GameFail)]
    [InlineData(GameState.GameComplete)]
    [InlineData(GameState.None)]
    public void Other_states_change_nothing(GameState state)
    {
        var preview = Cam<PreviewSceneCam>("preview");
        var play = Cam<GameLoopCam>("play");
        var controller = new CamController(_state, [preview, play]);
        // Setup first gives a known result, preview at 1 and play at 0, which the state under test
        // must leave as it is.
        _state.Raise(GameState.Setup);

        _state.Raise(state);

        Assert.Equal([1, 0], Priorities(preview, play));
        Assert.Same(preview, controller.ActiveCam);
    }

    [Fact]
    public void Without_a_play_camera_game_loop_hides_every_camera_and_keeps_the_active_one()
    {
        var preview = Cam<PreviewSceneCam>("preview");
        var controller = new CamController(_state, [preview]);
        _state.Raise(GameState.Setup);

        // No camera matches the game loop, so the preview drops to priority 0 while ActiveCam
        // still refers to it instead of becoming null.
        _state.Raise(GameState.GameLoop);

        Assert.Equal([0], Priorities(preview));
        Assert.Same(preview, controller.ActiveCam);
    }

    [Fact]
    public void A_shake_ends_on_the_first_frame_its_time_has_run_out_and_stands_still_at_time_scale_zero()
    {
        var cam = Cam<GameLoopCam>("play");
        var controller = new CamController(_state, [cam]);
        _state.Raise(GameState.GameLoop);
        // A gain other than zero before the shake shows whether the end restores the old value or
        // sets zero.
        cam.Noise!.AmplitudeGain = 0.3f;

        controller.Shake(2f, 0.5f);
        Assert.Equal(2f, cam.Noise.AmplitudeGain);
        Host.StepFrames(29); // 29/60 s
        Assert.Equal(2f, cam.Noise.AmplitudeGain);

        // Sixty frames at time scale zero add nothing to the elapsed 29/60 s, so one normal frame
        // is still missing afterwards.
        Time.TimeScale = 0f;
        Host.StepFrames(60);
        Assert.Equal(2f, cam.Noise.AmplitudeGain);

        Time.TimeScale = 1f;
        Host.Step(); // 30/60 s: reaches 0.5
        Assert.Equal(0f, cam.Noise.AmplitudeGain); // not back to 0.3
    }

    [Fact]
    public void A_second_shake_replaces_the_first_and_a_shake_without_duration_stays()
    {
        var cam = Cam<GameLoopCam>("play");
        var controller = new CamController(_state, [cam]);
        _state.Raise(GameState.GameLoop);

        controller.Shake(2f, 0.2f);
        controller.Shake(1f, 1f);
        // At 0.5 s the first shake's 0.2 s are long over. A gain of 1 shows that its countdown was
        // dropped and did not zero the second shake.
        Host.StepSeconds(0.5f);
        Assert.Equal(1f, cam.Noise!.AmplitudeGain);

        // Replaces the second shake with 0.5 s of it left. The gain is still 3 one second later,
        // so neither the old countdown nor the zero duration ends it.
        controller.Shake(3f, 0f);
        Host.StepSeconds(1f);
        Assert.Equal(3f, cam.Noise.AmplitudeGain);
    }

    [Fact]
    public void Move_to_shifts_the_active_camera_by_the_offset_and_the_teardown_stops_it_and_unsubscribes()
    {
        var cam = Cam<GameLoopCam>("play");
        cam.Transform.Position = new Vector3(2f, 3f, -8f);
        var controller = new CamController(_state, [cam]);
        _state.Raise(GameState.GameLoop);

        controller.MoveTo(new Vector3(0f, 1f, 0f), 1f);
        // The offset is added to the position at the call, so y goes from 3 to 4 while x and z
        // stay. The extra 0.05 s lets the last frame land on the target.
        Host.StepSeconds(1.05f);
        Assert.Equal(new Vector3(2f, 4f, -8f), cam.Transform.Position);

        controller.MoveTo(new Vector3(0f, 1f, 0f), 1f);
        Host.StepSeconds(0.5f);
        // Halfway from y 4 to 5, Destroy must freeze the camera where it is, neither finishing the
        // move nor undoing it.
        controller.Destroy();
        var stoppedAt = cam.Transform.Position;
        Host.StepSeconds(1f);
        Assert.Equal(stoppedAt, cam.Transform.Position);
        Assert.True(stoppedAt.Y is > 4f and < 5f);

        Assert.Equal(0, _state.HandlerCount);
    }

    [Fact]
    public void Follow_targets_are_set_on_the_cameras_of_the_kind_only()
    {
        var preview = Cam<PreviewSceneCam>("preview");
        var play = Cam<GameLoopCam>("play");
        var controller = new CamController(_state, [preview, play]);
        var toy = new GameObject("toy").Transform;

        controller.SetFollow<GameLoopCam>(toy, toy);
        Assert.Same(toy, play.VirtualCam!.Follow);
        Assert.Null(preview.VirtualCam!.LookAt);

        // The base type matches both cameras. The null follow target is written too, so it clears
        // the one set on the play camera above.
        controller.SetFollow<CamBase>(null, toy);
        Assert.Same(toy, preview.VirtualCam.LookAt);
        Assert.Null(play.VirtualCam.Follow);
    }

    private static T Cam<T>(string name)
        where T : CamBase, new()
    {
        // The virtual camera and the noise are added before the controller's camera component, and
        // the gain starts at zero so that a later value can only come from a shake or the test.
        var go = new GameObject(name);
        go.AddComponent<VirtualCamera>();
        go.AddComponent<CameraNoise>().AmplitudeGain = 0f;
        return go.AddComponent<T>();
    }

    private static int[] Priorities(params CamBase[] cams) => [.. cams.Select(c => c.VirtualCam!.Priority)];

    private sealed class StateEvent : IGameStateEvent
    {
        public event Action<GameState>? OnStateChanged;

        /// <summary>
        /// A field-like event is null without subscribers, which counts as zero handlers.
        /// </summary>
        public int HandlerCount => OnStateChanged?.GetInvocationList().Length ?? 0;

        public void Raise(GameState state) => OnStateChanged?.Invoke(state);
    }
}
