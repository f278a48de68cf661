namespace IronHaul.Game; internal static class AssemblyMarker { }
