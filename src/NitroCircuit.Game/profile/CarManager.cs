using System.Numerics;

namespace NitroCircuit.Game.profile;

/// <summary>What the roster needs of a car template: its object's name and its body paint, when it has one.</summary>
public readonly record struct CarTemplateInfo(string Name, Vector4? BodyColor);

/// <summary>The player's garage: every car in id order, the selected one and the paint being previewed.</summary>
public sealed class CarManager
{
    private static readonly PerWorld<CarManager> instance = new();

    public static CarManager Instance => instance.Value!;

    public readonly List<Car> cars = new();
    public Car? currentCar;
    public Vector4 currentColor;

    /// <summary>Builds the roster from the car templates (id = position in the list). Car 0 is always owned.</summary>
    public CarManager(IReadOnlyList<CarTemplateInfo> pss)
    {
        instance.Value = this;
        if (pss.Count == 0) throw new ArgumentException("the roster needs at least one car template", nameof(pss));
        for (int id = 0; id < pss.Count; id++)
            cars.Add(new Car(id, pss[id].Name, pss[id].BodyColor ?? Vector4.One));
        if (cars[0].Locked) cars[0].Locked = false;
        currentCar = cars.LastOrDefault(c => !c.Locked) ?? cars[0];
        currentColor = currentCar.color;
    }

    /// <summary>Selects the next car, from the last back to the first. Locked cars are not skipped.</summary>
    public Car GetNextCar()
    {
        int i = currentCar == null ? -1 : cars.IndexOf(currentCar);
        currentCar = cars[i + 1 >= cars.Count ? 0 : i + 1];
        return currentCar;
    }

    /// <summary>Selects the previous car, from the first round to the last.</summary>
    public Car GetPreCar()
    {
        int i = currentCar == null ? 0 : cars.IndexOf(currentCar);
        currentCar = cars[i - 1 < 0 ? cars.Count - 1 : i - 1];
        return currentCar;
    }

    public void UnLockedOneCar(int carid) => cars[carid].Locked = false;

    public void UnLockedAllCar()
    {
        foreach (var c in cars) c.Locked = false;
    }

    /// <summary>How many owned cars are of class <paramref name="c"/>.</summary>
    public int GetCarNumByCarlevel(int c) => cars.Count(car => !car.Locked && car.carRate == c);

    public int GetCarNumByCarlevel(CarLevel c) => GetCarNumByCarlevel((int)c);
}
