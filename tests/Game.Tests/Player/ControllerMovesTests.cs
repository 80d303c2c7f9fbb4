/*
 * Checks three special modes of the player controller: driving a car, holding a cover point of a
 * sequence, and loading a first-person weapon model. Each test starts from a fresh PlayerWorld and
 * calls the controller or its helper directly, without player input. Driving is checked right
 * after the calls, while cover needs frames to pull the body into place and to notice that the
 * point is done.
 */
using Bravo.Content;

namespace Bravo.Game.Tests.Player;

public class ControllerMovesTests
{
    [Theory]
    [InlineData(1.01f, false)]
    [InlineData(1.0f, true)]
    public void Getting_out_of_a_car_waits_until_it_is_at_walking_pace(float speed, bool leaves)
    {
        using var w = new PlayerWorld();
        var car = new SceneObject("Car").AddComponent<VehicleAI>();
        // The out point lies away from the car's own position, so the final position check shows
        // that the player was put there.
        var door = new SceneObject("Out Point");
        door.Transform.Position = new Vector3(3f, 0f, 2f);
        car.outPoint = door.Transform;
        w.Controller.StartDriving(car);
        Assert.Equal((States.Driving, true), (w.Controller.charStates, w.States.onDrive));
        // Driving takes control away from the walking player: both the camera rig and the input
        // handler go inactive, and they come back only on leaving.
        Assert.False(w.Rig.isActive || w.Controller.inputHandler!.isActive);
        Assert.Same(car, w.Controller.currentVehicle);

        // The limit is inclusive: at 1.0 the player gets out, at 1.01 the call changes nothing and
        // driving goes on.
        car.vehicleSpeed = speed;
        w.Controller.StopDrivig();
        Assert.Equal(leaves, !w.States.onDrive);
        Assert.Equal(leaves ? States.TPS : States.Driving, w.Controller.charStates);
        Assert.Equal(leaves, w.Rig.isActive && w.Controller.inputHandler.isActive);
        if (leaves) Assert.Equal(door.Transform.Position, w.Controller.Transform.Position);

        // A car that is not interactable is neither entered nor left.
        var locked = new SceneObject("Locked Car").AddComponent<VehicleAI>();
        locked.interactable = false;
        // Read after the attempt to get out, so the check below holds whether or not the player
        // has left the first car.
        var before = w.Controller.currentVehicle;
        w.Controller.StartDriving(locked);
        Assert.Same(before, w.Controller.currentVehicle);
    }

    /// <summary>
    /// None and the cast value 5 both expect no extra turn: a type without a side keeps the point's
    /// own heading.
    /// </summary>
    [Theory]
    [InlineData(CoverType.None, 0f)]
    [InlineData(CoverType.CoverRight, 90f)]
    [InlineData(CoverType.CoverLeft, -90f)]
    [InlineData((CoverType)5, 0f)]
    public void A_cover_point_of_a_sequence_holds_the_body_facing_its_side_until_it_is_done(CoverType type, float yaw)
    {
        using var w = new PlayerWorld();
        var point = LevelKit.CoverPoint("Point", new Vector3(0.5f, 0f, 0.5f), 0f, type);
        int started = 0;
        point.OnCoverStart.Add(() => started++);
        w.Controller.coverPoint = point;
        w.Controller.TakeCover();
        Assert.Equal((States.OnCover, 1), (w.Controller.charStates, started));
        // Fifty frames give the body time to reach the point; the position must then match
        // exactly.
        w.Frames(50);
        Assert.Equal(point.Transform.Position, w.Controller.Transform.Position);
        // A quaternion and its negative describe the same rotation, so a dot product near either 1
        // or -1 passes. The limit of 0.999 allows about 5 degrees.
        Assert.True(Quaternion.Dot(MathX.Euler(0f, yaw, 0f), w.Controller.Transform.Rotation) is > 0.999f or < -0.999f);
        // The controller reads this flag on its next frame, which ends the cover state and leaves
        // the damage collider off.
        point.completed = true;
        w.Frames(1);
        Assert.Equal(States.OnLocomotion, w.Controller.charStates);
        Assert.False(w.Controller.dmgCollider!.Enabled);
    }

    [Theory]
    [InlineData("../HK417")]
    [InlineData("HK417/x")]
    [InlineData("NotAGun")]
    public void A_first_person_model_is_loaded_only_for_a_registry_weapon_id(string id)
    {
        using var w = new PlayerWorld();
        var holder = new SceneObject("FPS").AddComponent<FPSController>();
        bool loaded = false;
        // A template is registered under the very name that the id would produce, so a load would
        // succeed if it were tried. The flag staying false therefore shows that the id was turned
        // down before any lookup.
        Assets.RegisterTemplate(FPSController.ViewModelPrefix + id + FPSController.ViewModelSuffix, () =>
        {
            loaded = true;
            var o = new SceneObject("Model");
            o.AddComponent<FPSWeapon>();
            return o;
        });
        var made = holder.CreateFPSWeapon(new Item { itemID = id }, has: true);
        Assert.Null(made);
        Assert.False(loaded);
        // With no model made, the holder must hide itself even though the weapon was passed as
        // owned.
        Assert.False(holder.Object.ActiveSelf);
    }
}
