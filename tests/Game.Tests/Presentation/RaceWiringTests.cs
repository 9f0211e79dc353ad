/*
 * Checks how the HUD and the engine volume slider use the race controller's fields. Each test
 * builds its objects in the fixture's callback, which runs during the fixture's constructor, and
 * publishes a controller through the static GameManager.inst. The HUD test then lets a frame pass
 * and reads texts and bars, while the slider test sets a value and reads the audio sources at
 * once. The fixture's constructor clears the static, so a controller left by one test does not
 * reach the next.
 */
using System.Numerics;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Core;
using RampRivals.Engine.UI;

namespace RampRivals.Game.Tests.Presentation;

/// <summary>
/// The presentation reads the race through <see cref="GameManager.inst"/>. The controller here sits
/// on an inactive object, so none of its own race set-up runs; only its fields are used.
/// </summary>
public sealed class RaceWiringTests
{
    /// <summary>
    /// The holder is switched off before the component is added, so the controller arrives on an
    /// inactive object. GameManager.inst is therefore set by hand here, after configure has filled
    /// the fields.
    /// </summary>
    private static GameManager InactiveRaceController(Action<GameManager> configure)
    {
        var holder = new GameObject("GameManager");
        holder.SetActive(false);
        var race = holder.AddComponent<GameManager>(configure);
        GameManager.inst = race;
        return race;
    }

    /// <summary>
    /// The level root stays at the origin, so the marker's offset is also its world position. The
    /// root is inactive too, so the finish has to be found through LevelManager's field on an
    /// inactive object.
    /// </summary>
    private static GameObject Level(string name, Vector3 finish)
    {
        var level = new GameObject(name);
        level.SetActive(false);
        var marker = level.CreateChild("FinishPoint", finish);
        level.AddComponent<LevelManager>(manager => manager.FinishPoint = marker.Transform);
        return level;
    }

    [Fact]
    public void The_tracker_takes_the_finish_of_the_current_level_the_computer_cars_and_the_distance_texts()
    {
        RaceHud hud = null!;
        using var fixture = new PresentationFixture(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            hud = RacePresentationBuilder.BuildHud(canvas);
            var computer0 = new GameObject("AI0");
            computer0.Transform.Position = new Vector3(0, 0, 10);
            hud.AttachFace(computer0, 0);
            var computer1 = new GameObject("AI1");
            computer1.Transform.Position = new Vector3(0, 0, 70);
            hud.AttachFace(computer1, 1);
            InactiveRaceController(race =>
            {
                // Only level 1, with its finish at zero, gives the expected total: the player at z
                // 40 is 40 away, where level 0's finish at 500 would give 460.
                race.Levels = new GameObject?[] { Level("Level0", new Vector3(0, 0, 500)), Level("Level1", Vector3.Zero) };
                race.currentLevel = 1;
                race.AICARS = new GameObject?[] { computer0, computer1 };
                race.Total_DistanceText = hud.TotalDistanceText;
                race.Covered_DistanceText = hud.CoveredDistanceText;
            });
            var player = new GameObject("Player");
            player.Transform.Position = new Vector3(0, 0, 40);
            hud.AttachProgress(player);
        });
        fixture.Host.Step();

        Assert.Equal("40M", hud.TotalDistanceText.text);
        Assert.Equal("0M", hud.CoveredDistanceText.text);
        Assert.Equal(("2nd", "1st", "3rd"), (hud.PlayerPlace.text, hud.Computer0Place.text, hud.Computer1Place.text));
        // The bars show ground gained on the player. Computer 0 is 10 from the finish against the
        // player's 40, hence 30; computer 1 is 70 away, and its bar reads 0, not -30.
        Assert.Equal((0f, 30f, 0f), (hud.PlayerBar.Value, hud.Computer0Bar.Value, hud.Computer1Bar.Value));
    }

    [Fact]
    public void The_engine_slider_sets_every_source_of_the_race_vehicle_and_nothing_else()
    {
        SoundManager manager = null!;
        AudioSource engineSound = null!, skidSound = null!, otherVehicle = null!, horn = null!;
        using var fixture = new PresentationFixture(
            _ =>
            {
                manager = SoundManagerBuilder.Build();
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<Canvas>();
                SettingsPanelBuilder.Build(canvas, manager);
                var truck = new GameObject("Truck");
                var group = truck.CreateChild("Body").CreateChild(SoundManager.VehicleAudioGroup);
                engineSound = group.CreateChild("Engine").AddComponent<AudioSource>(s => s.Volume = 1f);
                skidSound = group.CreateChild("Wheels").CreateChild("Skid").AddComponent<AudioSource>(s => s.Volume = 1f);
                horn = truck.CreateChild("Horn").AddComponent<AudioSource>(s => s.Volume = 1f);
                var car = new GameObject("Car");
                otherVehicle = car.CreateChild(SoundManager.VehicleAudioGroup).AddComponent<AudioSource>(s => s.Volume = 1f);
                InactiveRaceController(race =>
                {
                    // Index 1 selects the truck. The car has a group of the same name, so finding
                    // the group by name alone could change the wrong vehicle.
                    race.PlayerCar = new GameObject?[] { car, truck };
                    race.selectedPlayer = 1;
                });
            },
            engine => engine.Store.SetFloat("EngineVolume", 0.3f));

        // A race starts with the vehicle's own volumes.
        Assert.Equal(1f, engineSound.Volume);

        fixture.Run(() => manager.engineSlider!.Value = 0.25f);

        Assert.Equal(0.25f, fixture.Engine.Store.GetFloat("EngineVolume"));
        // Engine sits directly under the group and Skid one level deeper, so the pair shows that
        // nested sources are reached as well.
        Assert.Equal((0.25f, 0.25f), (engineSound.Volume, skidSound.Volume));
        Assert.Equal((1f, 1f), (horn.Volume, otherVehicle.Volume));
        Assert.Equal(0.25f, manager.engineSlider!.Value);
    }
}
