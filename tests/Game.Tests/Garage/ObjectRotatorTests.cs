/*
 * Tests how a turntable vehicle turns under a pointer drag, the Q and E keys and the right stick,
 * and how its automatic turn pauses meanwhile and resumes afterwards. Showroom puts the automatic
 * turn and the drag rotator on one object in a GarageHost's active scene. A test feeds input,
 * steps the host and compares the yaw before and after, wrapped so that crossing 360 degrees does
 * not distort the difference.
 */
using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Input;
using RampRivals.Game.Scenes;

namespace RampRivals.Game.Tests.Garage;

public sealed class ObjectRotatorTests
{
    private sealed class Showroom
    {
        /// <summary>
        /// Borrows the host without owning it: the test that created the GarageHost also disposes
        /// it.
        /// </summary>
        public Showroom(GarageHost game)
        {
            Game = game;
            Vehicle = new GameObject("Turntable", game.Engine.Scenes.ActiveScene);
            AutoTurn = Vehicle.AddComponent<MoveAndRotate>(m => m.rotateDegreesPerSecond.value = new Vector3(0, 20, 0));
            // At 0.5 degrees per pixel, a drag of 10 pixels turns the vehicle by 5 degrees.
            Rotator = Vehicle.AddComponent<ObjectRotator>(r => r._sensitivity = 0.5f);
            game.Host.Step();
        }

        public GarageHost Game { get; }

        public GameObject Vehicle { get; }

        public MoveAndRotate AutoTurn { get; }

        public ObjectRotator Rotator { get; }

        public float Yaw => Vehicle.Transform.EulerAngles.Y;

        /// <summary>
        /// One call is one frame: the position and button are set after BeginFrame and before the
        /// step that reads them. A drag therefore needs a first held call to start it and a second
        /// to move it.
        /// </summary>
        public void Pointer(float x, float y, bool held)
        {
            var input = Game.Engine.Input;
            input.BeginFrame();
            input.PointerPosition = new Vector2(x, y);
            input.SetPointer(PointerButton.Left, held);
            Game.Host.Step();
        }
    }

    [Theory]
    [InlineData(10, 0, 5)]
    [InlineData(0, -10, 5)] // up the screen (window y falls)
    [InlineData(10, 10, 0)] // right and down: the two axes cancel
    [InlineData(-20, 0, -10)]
    public void A_drag_turns_by_the_sum_of_both_pointer_axes_and_pauses_the_auto_turn(float dx, float dy, float degrees)
    {
        using var game = new GarageHost();
        var showroom = new Showroom(game);
        // This call only starts the drag. The yaw is read after it, when the automatic turn is
        // already paused, so the difference below comes from the drag alone.
        showroom.Pointer(400, 300, held: true);
        Assert.False(showroom.AutoTurn.Enabled);
        Assert.True(showroom.Rotator._isRotating);
        float before = showroom.Yaw;

        showroom.Pointer(400 + dx, 300 + dy, held: true);

        // Wraps the difference into -180 to 180. Going from 2 to 357 degrees gives 355 + 540 =
        // 895, which leaves 175 after the remainder and -5 after the subtraction.
        float turned = ((showroom.Yaw - before + 540f) % 360f) - 180f;
        Assert.Equal(degrees, turned, 2);

        showroom.Pointer(400 + dx, 300 + dy, held: false);
        Assert.True(showroom.AutoTurn.Enabled);
        Assert.False(showroom.Rotator._isRotating);
    }

    [Fact]
    public void Leaving_the_garage_while_dragging_hands_back_to_the_auto_turn_at_once()
    {
        using var game = new GarageHost();
        var showroom = new Showroom(game);
        showroom.Pointer(400, 300, held: true);

        // The button stays held while the panel is hidden, so the rotator keeps its rotating flag
        // and yet must ignore the next 100 pixels of movement.
        game.Hub.garageFVPanel!.SetActive(false);
        float before = showroom.Yaw;
        showroom.Pointer(500, 300, held: true);

        Assert.True(showroom.AutoTurn.Enabled);
        Assert.True(showroom.Rotator._isRotating);

        // Only the auto turn moves it now: 20 degrees a second, far less than the 50 of the drag.
        Assert.InRange(((showroom.Yaw - before + 540f) % 360f) - 180f, 0f, 1f);
    }

    [Theory]
    [InlineData(Key.E, 0f, 60f)]
    [InlineData(Key.Q, 0f, -60f)]
    [InlineData(Key.None, 0.5f, 30f)]
    [InlineData(Key.None, 0.1f, 10f)] // inside the dead zone: only the automatic 20 degrees a second
    public void Keys_and_the_right_stick_turn_the_vehicle_while_held(Key key, float stick, float degrees)
    {
        using var game = new GarageHost();
        var showroom = new Showroom(game);
        showroom.Vehicle.AddComponent<TurntableKeys>(t => t.degreesPerSecond = 120f);
        game.Host.Step();
        var input = game.Engine.Input;
        float before = showroom.Yaw;

        input.BeginFrame();
        if (key != Key.None)
        {
            input.SetKey(key, true);
        }

        input.SetAxis(GamepadAxis.RightX, stick);
        // Thirty steps make half a second: 120 degrees a second gives 60 for a key and 30 for a
        // half-tilted stick, while the automatic 20 gives 10.
        game.Host.Step(30);

        // The automatic turn still runs in the first frame's physics step, before the press is seen.
        Assert.InRange(((showroom.Yaw - before + 540f) % 360f) - 180f, degrees - 0.5f, degrees + 0.5f);
        // Exact comparison is sound here because the parameter comes from the same 0.1f literal.
        bool turnedByHand = stick != 0.1f;
        Assert.Equal(!turnedByHand, showroom.AutoTurn.Enabled);

        input.BeginFrame();
        // Letting go of all input must bring the automatic turn back within a single step.
        input.ReleaseAll();
        game.Host.Step();
        Assert.True(showroom.AutoTurn.Enabled);
    }
}
