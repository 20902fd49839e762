using IdlePlant.Autoplay;
using IdlePlant.Data;

namespace IdlePlant.Tests.Autoplay;

/// <summary>The player's reckoning of the income: machines at full speed, held back by what feeds them.</summary>
public class PlantModelTests
{
    private static readonly ItemData Waste = new() { Id = "waste", Price = 1, DeliveryItem = true };
    private static readonly ItemData Glue = new() { Id = "glue", Price = 2, DeliveryItem = true };
    private static readonly ItemData Pulp = new() { Id = "pulp", Price = 4 };
    private static readonly ItemData Board = new() { Id = "board", Price = 12 };

    // 2 waste -> 1 pulp; 2 pulp + 1 glue -> 1 board.
    private static readonly RecipeData Pulping = new() { NeedItems = [new(Waste, 2)], ResultItem = Pulp };
    private static readonly RecipeData Pressing = new() { NeedItems = [new(Pulp, 2), new(Glue, 1)], ResultItem = Board };

    private static PlantModel Plant(params PlantModel.Machine[] machines) => new()
    {
        Machines = [.. machines],
        Workers = new PlantModel.Crew(100, 100),
        Loaders = new PlantModel.Crew(100, 100),
        InputPerMinute = 1e6,
        OutputPerMinute = 1e6,
    };

    private static PlantModel.Machine Pulper(double speed = 5) => new(Pulping, speed, 1);

    private static PlantModel.Machine Press(double speed = 5) => new(Pressing, speed, 1);

    [Fact]
    public void Machines_fed_by_trucks_earn_their_product_at_full_speed_and_sell_what_no_machine_takes()
    {
        Assert.Equal(0, Plant().IncomePerMinute());
        // 12 cycles a minute of 1 pulp at 4; two results per cycle count twice.
        Assert.Equal(48, Plant(Pulper()).IncomePerMinute(), 6);
        Assert.Equal(96, Plant(new PlantModel.Machine(Pulping, 5, 2)).IncomePerMinute(), 6);
        // A press fed by a pulper of the same speed gets half the pulp it wants: 6 boards, no pulp left to sell.
        Assert.Equal(6 * 12, Plant(Pulper(), Press()).IncomePerMinute(), 6);
        // Two pulpers feed it fully: 12 boards, nothing left over; a third leaves 12 pulp to sell.
        Assert.Equal(12 * 12, Plant(Pulper(), Pulper(), Press()).IncomePerMinute(), 6);
        Assert.Equal(12 * 12 + 12 * 4, Plant(Pulper(), Press(), Pulper(), Pulper()).IncomePerMinute(), 6);
        // Two presses share one pulper's pulp; a press with no pulp maker earns nothing.
        Assert.Equal(6 * 12, Plant(Pulper(), Press(), Press()).IncomePerMinute(), 6);
        Assert.Equal(0, Plant(Press()).IncomePerMinute());
    }

    [Theory]
    [InlineData("input", 12, 24)]    // half the 24 waste a minute: half the income
    [InlineData("output", 6, 24)]    // half the 12 pulp a minute taken away
    [InlineData("input", 48, 48)]    // more than enough
    public void A_fleet_short_of_the_flow_holds_the_plant_back_in_proportion(string fleet, double perMinute, double income)
    {
        var plant = Plant(Pulper());
        plant = fleet == "input" ? plant.With(input: perMinute) : plant.With(output: perMinute);
        Assert.Equal(income, plant.IncomePerMinute(), 6);
    }

    [Fact]
    public void A_machine_keeps_a_worker_for_its_whole_cycle_so_too_few_workers_hold_it_back()
    {
        // One pulper takes 60 worker-seconds a minute at its machine plus carrying: one worker is not enough.
        var one = Plant(Pulper()).With(workers: new PlantModel.Crew(1, 100));
        Assert.InRange(one.IncomePerMinute(), 20, 47.9);
        Assert.Equal(0, Plant(Pulper()).With(workers: new PlantModel.Crew(0, 4)).IncomePerMinute());
        Assert.Equal(0, Plant(Pulper()).With(loaders: new PlantModel.Crew(0, 8)).IncomePerMinute());
    }
}
