namespace Shell; internal static class Placeholder { }
