// Two state classes that share a simple name, in different namespaces.
namespace Duskwalk.Game.Tests.Kit.Alpha
{
    public sealed class SameName : FSMState<MachineOwner>;
}

namespace Duskwalk.Game.Tests.Kit.Beta
{
    public sealed class SameName : FSMState<MachineOwner>;
}
