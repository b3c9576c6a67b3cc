namespace Engine.Raylib; internal static class RaylibPlaceholder { }
