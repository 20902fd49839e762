using System.Numerics;

namespace IdlePlant.Tests.Support;

/// <summary>Where a warehouse's pallet places and unit spots stand, local to the warehouse; a spot left null is not made.</summary>
public sealed record WarehouseShape(int Places, Vector3 FirstPlace, Vector3 PlaceStep, Vector3? LoaderPoint, Vector3? WorkerPoint = null);
