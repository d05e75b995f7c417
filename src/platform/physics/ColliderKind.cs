/*
 * Picks the formula ColliderOutline uses; Capsule takes its default branches.
 */
namespace Bankshot.Platform;

public enum ColliderKind { Box, Sphere, Capsule }
