/*
 * The soup's wave step in plain C, written for the compiler to vectorise: the limit reference the benchmarks
 * measure our row kernel against. Same arithmetic in the same order as the managed per-cell step (build with
 * -ffp-contract=off so no multiply-add is fused); cell types 0 open, 1 pinned, 2 free edge.
 * wave_step runs on the calling thread; wave_step_parallel spreads rows over OpenMP threads.
 */
#include <math.h>
#include <stdint.h>
#include <string.h>

typedef struct {
    float viscous, edge, velocity, spacing, dt;
    int32_t width, depth, offset_width, offset_depth;
} wave_settings;

static inline float damping(const wave_settings *s, int row, int col) {
    float e = 0.0f;
    if (row < s->offset_depth) e = (float)(s->offset_depth - row) / s->offset_depth;
    else if (row > s->depth - 1 - s->offset_depth) e = (float)(row - (s->depth - 1 - s->offset_depth)) / s->offset_depth;
    else if (col < s->offset_width) e = (float)(s->offset_width - col) / s->offset_width;
    else if (col > s->width - 1 - s->offset_width) e = (float)(col - (s->width - 1 - s->offset_width)) / s->offset_width;
    e = e < 0.0f ? 0.0f : (e > 1.0f ? 1.0f : e);
    return s->viscous + e * s->edge;
}

static inline float flush(float x) { return fabsf(x) < 1e-15f ? 0.0f : x; }

static void step_rows(const wave_settings *s, const float *restrict v, const float *restrict h, const int32_t *restrict o,
                      float *restrict out_v, float *restrict out_h, const float *restrict column_damping, int first, int last) {
    const int w = s->width;
    const float c = s->velocity / s->spacing;
    const float c2 = c * c;
    const float dt = s->dt;
    for (int row = first; row < last; row++) {
        const int start = row * w;
        memcpy(out_v + start, v + start, sizeof(float) * (size_t)w);
        memcpy(out_h + start, h + start, sizeof(float) * (size_t)w);
        const int inner = row > 0 && row < s->depth - 1;
        const int margin = row < s->offset_depth || row > s->depth - 1 - s->offset_depth;
        const float row_damping = damping(s, row, 0);
        if (inner) {
#pragma omp simd
            for (int col = 1; col < w - 1; col++) {
                const int i = start + col;
                const float height = h[i];
                const float velocity = v[i];
                const float laplacian = h[i - 1] + h[i + 1] + h[i - w] + h[i + w] - 4.0f * height;
                const float r0 = margin ? row_damping : column_damping[col];
                const float nv = velocity + dt * (c2 * laplacian - r0 * velocity);
                float x = fabsf(height) * 0.5f;
                x = x < 1.0f ? x : 1.0f;
                const float smooth = x * x * (3.0f - 2.0f * x);
                const float restoring = height >= 0.0f ? -50.0f * smooth : 50.0f * smooth;
                const float r = dt * (dt * restoring);
                const float stepped = height + dt * nv + r;
                const float nh = fabsf(stepped) > r ? stepped : 0.0f;
                const int32_t type = o[i];
                float free_h = height;
                free_h = o[i - 1] == 0 ? h[i - 1] : free_h;
                free_h = o[i + 1] == 0 ? h[i + 1] : free_h;
                free_h = o[i + w] == 0 ? h[i + w] : free_h;
                free_h = o[i - w] == 0 ? h[i - w] : free_h;
                out_v[i] = type == 0 ? flush(nv) : velocity;
                out_h[i] = type == 0 ? flush(nh) : (type == 1 ? 0.0f : free_h);
            }
        }
    }
}

static void fill_column_damping(const wave_settings *s, float *column_damping) {
    for (int col = 0; col < s->width; col++) column_damping[col] = damping(s, s->depth / 2, col);
}

/* column_damping: scratch of width floats. */
void wave_step(const wave_settings *s, const float *v, const float *h, const int32_t *o, float *out_v, float *out_h, float *column_damping) {
    fill_column_damping(s, column_damping);
    step_rows(s, v, h, o, out_v, out_h, column_damping, 0, s->depth);
}

void wave_step_parallel(const wave_settings *s, const float *v, const float *h, const int32_t *o, float *out_v, float *out_h, float *column_damping) {
    fill_column_damping(s, column_damping);
    const int rows_per_block = 8;
    const int blocks = (s->depth + rows_per_block - 1) / rows_per_block;
#pragma omp parallel for schedule(static)
    for (int b = 0; b < blocks; b++) {
        const int first = b * rows_per_block;
        const int last = first + rows_per_block < s->depth ? first + rows_per_block : s->depth;
        step_rows(s, v, h, o, out_v, out_h, column_damping, first, last);
    }
}
