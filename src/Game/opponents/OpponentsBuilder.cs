using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Creates the computer opponents of the race field (<see cref="OpponentSetup"/>) in the scene being built:
/// per opponent a holder "Opponent Holder N" (shown and hidden as the opponent joins and leaves), under it the
/// <see cref="Car_AI"/> with its ranking record and its first vehicle, and a follower its name tag rides on.
/// </summary>
public static class OpponentsBuilder
{
    public static Car_AI[] Build(AI_Manager manager, Vector3 spawn, OpponentSetup setup = null)
    {
        setup ??= OpponentSetup.Load();
        var models = setup.models.Select(f => VehicleFactory.Load(f)).ToArray();
        // Cars first, then runners: the manager picks a runner from the back of the list.
        models = models.OrderBy(m => m.kind == Character_Item.CHARTYPE.PERSON ? 1 : 0).ToArray();
        manager.vehicleOffset = setup.laneStep;
        manager.xOffSet = setup.gridSpacing;
        var cars = new Car_AI[setup.count];
        for (int i = 0; i < cars.Length; i++)
        {
            var holder = new GameObject("Opponent Holder " + (i + 1));
            holder.transform.position = spawn;
            var go = new GameObject("Opponent " + (i + 1), holder.transform);
            go.transform.position = spawn;
            go.AddComponent<playerInfo>().typePlayer = PLAYER_TYPE.AI;
            var ai = go.AddComponent<Car_AI>();
            ai.AI_Index = i + 1;
            ai.models = models;
            ai.originalPos = ai.initialPos = spawn;
            ai.carFollower = new GameObject("Opponent Follower " + (i + 1), holder.transform).transform;
            ai.carFollower.position = spawn;
            ai.ShowModel(0);
            cars[i] = ai;
        }
        manager._AI_cars = cars;
        return cars;
    }
}
