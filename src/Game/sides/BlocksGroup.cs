/// <summary>Colour group of a block, and the side of a ball, projectile or soldier.</summary>
public enum BlocksGroup
{
    A = 0, B = 1, C = 2, D = 3, E = 4, G = 5, H = 6, I = 7, L = 8, K = 9, M = 10, N = 11, R = 12, W = 13, Z = 14,
    Non = 15,
    Player = 16,
    Enemy = 17,
}
