#!/usr/bin/env python3
"""Drafts the track files under content/tracks/ (the 45 maps and the endless pieces).

An offline helper for the track designer, not part of the game: the committed JSON files are the source of
truth, and may be edited by hand afterwards. Each level's design follows the difficulty curve of the track
guide: which pieces appear, how wide the road is, where the rails are, how far the jumps go. The draft is
deterministic (seeded by the level number). Length is tuned to the target time with measured autopilot times:
  python3 tools/trackdraft/draft.py                 # writes every file
  RodavivTruck --prove-levels > /tmp/prove.txt
  python3 tools/trackdraft/draft.py --tune /tmp/prove.txt   # rescales each level's connecting straights
"""
import json, math, os, random, re, sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), '..', '..'))
TRACKS = os.path.join(ROOT, 'content', 'tracks')
STRETCH = os.path.join(os.path.dirname(__file__), 'stretch.json')
G = 9.81

THEMES = [(6, 'alpine'), (12, 'tropical'), (18, 'desert'), (24, 'arctic'), (30, 'neon'), (37, 'industrial'), (45, 'volcano')]
NAMES = {
    'alpine': ['Sunrise Run', 'Pine Ridge', 'Glacier Gate', 'Eagle Pass', 'Summit Loop', 'Cloud Rail'],
    'tropical': ['Lagoon Leap', 'Coral Causeway', 'Palm Drop', 'Reef Runner', 'Monsoon Mile', 'Island Hop'],
    'desert': ['Dune Dash', 'Mesa Jumps', 'Canyon Crossing', 'Sunset Spires', 'Dust Devil', 'Scorpion Bridge'],
    'arctic': ['Frost Line', 'Ice Shelf', 'Polar Beam', 'Aurora Arc', 'Snowblind', 'White Out'],
    'neon': ['Night Circuit', 'Pulse Road', 'Laser Lanes', 'Grid Runner', 'Afterglow', 'Voltage Valley'],
    'industrial': ['Steel Yard', 'Crane Alley', 'Foundry Flight', 'Rivet Rush', 'Smokestack Sprint', 'Gantry Gap', 'Iron Curtain'],
    'volcano': ['Ash Fall', 'Magma Mile', 'Cinder Span', 'Lava Lash', 'Obsidian Edge', 'Caldera Crown', 'Ember Run', 'Inferno'],
}


def theme_of(level):
    for last, name in THEMES:
        if level <= last:
            return name
    return THEMES[-1][1]


def name_of(level):
    theme = theme_of(level)
    first = 1 + max([l for l, _ in THEMES if l < level] + [0])
    return NAMES[theme][(level - first) % len(NAMES[theme])]


class Pen:
    """Traces pieces roughly as the game does, to keep the track clear of itself and to estimate its time."""

    def __init__(self):
        self.x = self.z = self.y = 0.0
        self.yaw = 0.0
        self.samples = []  # (x, z, y, distance)
        self.dist = 0.0
        self.time = 0.0

    def sample_line(self, length, rise=0.0):
        d = (math.sin(math.radians(self.yaw)), math.cos(math.radians(self.yaw)))
        pts = []
        n = max(1, int(length / 6))
        for i in range(1, n + 1):
            t = i / n
            pts.append((self.x + d[0] * length * t, self.z + d[1] * length * t, self.y + rise * t, self.dist + length * t))
        return pts, (self.x + d[0] * length, self.z + d[1] * length, self.y + rise, self.yaw)

    def sample_curve(self, angle, radius, rise=0.0):
        s = 1 if angle > 0 else -1
        total = abs(angle)
        f = (math.sin(math.radians(self.yaw)), math.cos(math.radians(self.yaw)))
        r = (math.sin(math.radians(self.yaw + 90)), math.cos(math.radians(self.yaw + 90)))
        arc = math.radians(total) * radius
        n = max(2, int(arc / 6))
        pts = []
        for i in range(1, n + 1):
            a = math.radians(total * i / n)
            px = self.x + f[0] * radius * math.sin(a) + r[0] * s * radius * (1 - math.cos(a))
            pz = self.z + f[1] * radius * math.sin(a) + r[1] * s * radius * (1 - math.cos(a))
            pts.append((px, pz, self.y + rise * i / n, self.dist + arc * i / n))
        end = pts[-1]
        return pts, (end[0], end[1], self.y + rise, self.yaw + angle)

    def clear(self, pts):
        """No new point within reach of road laid more than 150 m back, unless far above or below it."""
        for (x, z, y, dist) in pts:
            for (ox, oz, oy, od) in self.samples:
                if dist - od < 150:
                    continue
                if (x - ox) ** 2 + (z - oz) ** 2 < 55 ** 2 and abs(y - oy) < 30:
                    return False
        return True

    def commit(self, pts, end, length, speed):
        self.samples.extend(pts)
        self.x, self.z, self.y, self.yaw = end
        self.dist += length
        self.time += length / speed


def curve_speed(radius, bank):
    b = math.radians(bank)
    mu = 0.78
    den = math.cos(b) - mu * math.sin(b)
    ratio = (math.sin(b) + mu * math.cos(b)) / den if den > 0.05 else 20
    return min(19.0, math.sqrt(G * radius * ratio))


class Draft:
    def __init__(self, level, target, stretch):
        self.level = level
        self.d = (level - 1) / 44.0
        self.rng = random.Random(1000 + level * 7919)
        self.target = target
        self.goal = 0.8 * (target - 5)
        self.stretch = stretch
        self.pen = Pen()
        self.pieces = []
        self.since_cp = 0.0
        d = self.d
        # The road narrows with the level: 12 m at level 1, 5.5 m by level 45.
        self.width = round(12 - 6.5 * d ** 0.9, 1)
        self.rails = 'both'

    # ---- primitives -------------------------------------------------------------------------------
    def add(self, piece, pts=None, end=None, length=0.0, speed=18.0):
        self.pieces.append(piece)
        if pts is not None:
            self.pen.commit(pts, end, length, speed)
            self.since_cp += length

    def straight(self, length, rise=0.0, speed=18.0, filler=False, **kw):
        if filler:
            length *= self.stretch
        length = round(length, 1)
        pts, end = self.pen.sample_line(length, rise)
        p = {'type': 'straight' if rise == 0 else 'ramp', 'length': length}
        if rise:
            p['rise'] = round(rise, 1)
        p.update(kw)
        self.add(p, pts, end, length, speed)

    def curve(self, angle, radius, bank=0.0, rise=0.0, **kw):
        pts, end = self.pen.sample_curve(angle, radius, rise)
        p = {'type': 'curve', 'angle': angle, 'radius': radius}
        if bank:
            p['bank'] = bank
        if rise:
            p['rise'] = rise
        p.update(kw)
        arc = math.radians(abs(angle)) * radius
        self.add(p, pts, end, arc, curve_speed(radius, bank))

    def try_curve(self, angle, radius, bank=0.0, rise=0.0, **kw):
        """A curve to the side that keeps the track clear of itself and its heading within bounds."""
        for a in (angle, -angle, angle * 0.5, -angle * 0.5):
            if abs(self.pen.yaw + a) > 120:
                continue
            pts, _ = self.pen.sample_curve(a, radius, rise)
            if self.pen.clear(pts):
                self.curve(a, radius, bank, rise, **kw)
                return True
        return False

    def checkpoint(self):
        # One save point will do where the last is only a few metres back.
        if self.since_cp < 60 and any(p['type'] == 'checkpoint' for p in self.pieces):
            return
        self.pieces.append({'type': 'checkpoint'})
        self.since_cp = 0.0

    def rails_here(self, rails):
        if rails != self.rails:
            self.rails = rails
            return {'rails': rails}
        return {}

    def width_here(self, width):
        width = round(width, 1)
        if abs(width - self.width) > 0.05:
            self.width = width
            return {'width': width}
        return {}

    # ---- sections ---------------------------------------------------------------------------------
    def connector(self):
        """Road between features: a curve or two, sometimes banked, sometimes up or down a deck."""
        d = self.d
        r = self.rng
        radius = round(max(26, 75 - 50 * d + r.uniform(-10, 10)))
        angle = r.choice([35, 45, 60, 75, 90]) * (1 if r.random() < 0.5 else -1)
        bank = 0
        if self.level >= 6:
            bank = round(min(30, 8 + 25 * d + r.uniform(-4, 4)))
        rails = self.rail_choice(curve=True)
        self.straight(r.uniform(25, 45), filler=True, **self.rails_here(rails))
        if not self.try_curve(angle, radius, bank, **self.rails_here(rails)):
            self.straight(30, filler=True)
        if r.random() < 0.45:
            self.straight(r.uniform(15, 35), filler=True)
            if not self.try_curve(-angle * r.choice([0.5, 1.0]), radius, bank):
                self.straight(20, filler=True)

    def rail_choice(self, curve=False, hard=False):
        n = self.level
        if n <= 5:
            return 'both'
        if n <= 15:
            return 'both' if curve or self.rng.random() < 0.5 else self.rng.choice(['left', 'right', 'none'])
        if n <= 30:
            if hard:
                return 'none'
            return self.rng.choice(['left', 'right', 'none', 'both']) if curve else 'none'
        return 'none'

    def climb(self):
        d = self.d
        r = self.rng
        rise = round(r.uniform(3, 5) + 10 * d * r.random(), 1)
        up = self.pen.y < 25 or r.random() < 0.5
        if self.pen.y > 4 and not up:
            rise = -min(rise, self.pen.y + 2)
        length = max(40, abs(rise) / 0.26)
        self.straight(20, filler=True)
        self.straight(length, rise=rise, speed=16)
        self.straight(r.uniform(30, 60), filler=True)

    def jump(self, count=1):
        d = self.d
        r = self.rng
        self.straight(25, **self.rails_here(self.rail_choice(hard=True)))
        if self.since_cp > 100 or self.level > 15:
            self.checkpoint()
        self.straight(70 + 20 * d)
        for i in range(count):
            rise = round(1.4 + 1.6 * d + r.uniform(0, 0.4), 1)
            klen = round(12 + 3 * d, 1)
            lip = math.atan(2 * rise / klen)
            v0 = 16.5 if i == 0 else 15.5
            rng_ = v0 ** 2 * math.sin(2 * lip) / G
            drop_extra = round(min(4.0, 4.0 * d * r.random()), 1) if self.level > 20 else 0.0
            gap = round(min(0.62 * rng_ + drop_extra, 5 + 12 * d + r.uniform(0, 2)), 1)
            land_drop = round(rise + drop_extra + 0.3, 1)
            llen = round(max(20, land_drop / 0.2), 1)
            self.add({'type': 'kicker', 'length': klen, 'rise': rise}, *self._line(klen, rise), 17)
            self.add({'type': 'gap', 'length': gap, 'drop': drop_extra} if drop_extra else {'type': 'gap', 'length': gap},
                     *self._line(gap, -drop_extra), 18)
            self.add({'type': 'landing', 'length': llen, 'drop': land_drop}, *self._line(llen, -land_drop), 18)
            if i + 1 < count:
                self.straight(round(30 + 10 * (1 - d)))
        self.straight(45)

    def _line(self, length, rise):
        pts, end = self.pen.sample_line(length, rise)
        return pts, end, length

    def beam(self):
        d = self.d
        r = self.rng
        w = round(6.2 - 1.7 * min(1, (self.level - 16) / 29) + r.uniform(-0.2, 0.2), 1)
        length = round(40 + 70 * d + r.uniform(0, 20))
        self.straight(30)
        self.checkpoint()
        self.straight(25)
        rise = round(r.choice([0, 0, 3, -3]) * d, 1)
        p = {'type': 'beam', 'length': length, 'width': w}
        if rise:
            p['rise'] = rise
        self.add(p, *self._line(length, rise), 14)
        self.straight(30)

    def bridge(self):
        r = self.rng
        length = round(r.uniform(60, 100))
        w = round(max(5.5, self.width - 1), 1)
        self.straight(30)
        self.checkpoint()
        self.straight(20)
        sag = round(r.uniform(1.5, 3), 1)
        self.add({'type': 'bridge', 'length': length, 'drop': sag, 'width': w, 'rails': 'none'}, *self._line(length, 0), 15)
        self.rails = 'none'
        before, self.width = self.width, w
        self.straight(30, **self.width_here(before))

    def halfpipe(self):
        r = self.rng
        length = round(r.uniform(70, 120))
        self.straight(30)
        self.checkpoint()
        self.straight(15)
        self.add({'type': 'halfpipe', 'length': length, 'height': round(r.uniform(2.5, 4), 1), 'bank': r.choice([40, 45, 50])}, *self._line(length, 0), 17)
        self.straight(25)

    def slalom(self, timed=False):
        """Hazards alternating from side to side; timed ones pulse on and off."""
        d = self.d
        r = self.rng
        road = max(self.width, 8.5)
        extra = self.width_here(road)
        self.straight(30, **extra)
        self.checkpoint()
        self.straight(30)
        n = 3 + int(3 * d)
        side = r.choice([-1, 1])
        hw = round(min(4.0, road - 4.6 - 0.4), 1)
        for i in range(n):
            off = round(side * (road / 2 - hw / 2), 2)
            h = {'type': 'hazard', 'offset': off, 'width': hw}
            if timed:
                h.update({'on': round(r.uniform(1.2, 2.0), 1), 'off': round(r.uniform(1.0, 1.8), 1), 'phase': round(r.uniform(0, 2), 1)})
            self.pieces.append(h)
            self.straight(round(38 - 8 * d + r.uniform(-3, 3)), speed=15)
            side = -side
        self.straight(30)

    def gate_jump(self):
        """A jump whose landing straight runs through a timed laser."""
        self.jump(1)
        self.pieces.append({'type': 'prop', 'prop': 'Laser', 'params': {'width': round(self.width + 0.5, 1)}})
        self.straight(40, speed=12)

    def pen_back(self, length):
        # Undo the last straight's pen move (used when re-laying a straight around a marker).
        d = (math.sin(math.radians(self.pen.yaw)), math.cos(math.radians(self.pen.yaw)))
        self.pen.x -= d[0] * length
        self.pen.z -= d[1] * length
        self.pen.dist -= length
        self.pen.time -= length / 18.0
        self.since_cp -= length
        del self.pen.samples[-max(1, int(length / 6)):]

    def loop(self):
        r = self.rng
        self.straight(30)
        self.checkpoint()
        self.straight(110)
        radius = round(r.uniform(7.0, 7.6), 1)
        side = r.choice([-1, 1])
        # Loops are wider than the road that leads to them: the truck drifts a little as it goes round.
        lw = max(self.width, 10.0)
        off = round(side * (lw + 1.5), 1)
        pts, end = self.pen.sample_line(0.01)
        rr = (math.sin(math.radians(self.pen.yaw + 90)), math.cos(math.radians(self.pen.yaw + 90)))
        end = (self.pen.x + rr[0] * off, self.pen.z + rr[1] * off, self.pen.y, self.pen.yaw)
        self.add({'type': 'loop', 'radius': radius, 'offset': off, 'width': lw}, pts, end, 2 * math.pi * radius, 15)
        before, self.width = self.width, lw
        self.straight(50, **self.width_here(before))

    def props(self):
        """Something that moves beside or over the road: spinners, fans, a helicopter, ring gates, lamp posts."""
        r = self.rng
        theme = theme_of(self.level)
        kinds = ['Rotate', 'Rotate_Fan', 'Helicopter', 'Rotate_Round', 'Balloon']
        if theme in ('neon', 'industrial'):
            kinds += ['Lights', 'Lights']
        kind = r.choice(kinds)
        side = r.choice([-1, 1])
        if kind == 'Rotate_Round':
            # Four rings to drive through, on a straight of their own.
            self.straight(20)
            self.pieces.append({'type': 'prop', 'prop': 'Rotate_Round', 'params': {'radius': round(max(6.5, self.width / 2 + 1), 1), 'spacing': 14}})
            self.straight(60)
            return
        if kind == 'Lights':
            self.pieces.append({'type': 'prop', 'prop': 'Lights', 'params': {'count': 5, 'spacing': 12, 'width': round(self.width + 1.5, 1)}})
            return
        p = {'type': 'prop', 'prop': kind, 'offset': round(side * (self.width / 2 + r.uniform(7, 12)), 1)}
        if kind == 'Helicopter':
            p['params'] = {'radius': 45, 'height': 24, 'speed': 12}
            p['offset'] = round(side * 60, 1)
        elif kind == 'Rotate':
            p['params'] = {'y': 60}
            p['height'] = round(r.uniform(-3, 0), 1)
        elif kind == 'Rotate_Fan':
            p['height'] = round(r.uniform(-4, 0), 1)
        else:
            p['height'] = round(r.uniform(2, 8), 1)
        self.pieces.append(p)

    def timed(self):
        """A flame jet or a laser across the whole road: live 1.2 s of every 5; wait for it or time it."""
        r = self.rng
        self.straight(30)
        self.checkpoint()
        self.straight(40)
        kind = r.choice(['Flame', 'Laser'])
        p = {'type': 'prop', 'prop': kind, 'params': {'width': round(self.width + 0.5, 1)}}
        self.pieces.append(p)
        self.straight(45, speed=12)
        if self.level >= 26 and r.random() < 0.6:
            self.pieces.append({'type': 'prop', 'prop': 'Laser' if kind == 'Flame' else 'Flame', 'params': {'width': round(self.width + 0.5, 1)}})
            self.straight(40, speed=12)

    # ---- the level --------------------------------------------------------------------------------
    def pool(self):
        n = self.level
        pool = ['connector', 'connector', 'climb']
        if n >= 4:
            pool += ['jump']
        if n >= 6:
            pool += ['jump', 'climb']
        if n >= 11:
            pool += ['jump2']
        if n >= 16:
            pool += ['beam', 'bridge', 'halfpipe', 'slalom']
        if n >= 18:
            pool += ['timed']
        if n >= 20:
            pool += ['slalom_timed', 'beam']
        if n >= 23:
            pool += ['jump3']
        if n >= 31:
            pool += ['loop', 'gate_jump', 'beam']
        return pool

    def opening(self):
        """The first stretch, different from level to level: the start's own look, then straight into the track."""
        r = self.rng
        n = self.level
        if n == 1:
            self.straight(80)
            return
        self.straight(round(r.uniform(28, 40)))
        theme = theme_of(n)
        if n >= 6:
            if theme in ('neon', 'industrial'):
                self.pieces.append({'type': 'prop', 'prop': 'Lights', 'params': {'count': 6, 'spacing': 12, 'width': round(self.width + 1.5, 1)}})
            elif n % 3 == 0:
                self.pieces.append({'type': 'prop', 'prop': 'Rotate_Round', 'params': {'radius': round(max(6.5, self.width / 2 + 1), 1), 'spacing': 14}})
            else:
                for side in (-1, 1):
                    self.pieces.append({'type': 'prop', 'prop': 'Rotate', 'offset': round(side * (self.width / 2 + 6), 1), 'height': -2, 'params': {'y': 60 * side}})
        self.straight(round(r.uniform(35, 60)))

    def build(self):
        r = self.rng
        self.opening()
        must = []
        n = self.level
        # What each stretch of the game must show at least once; the rest is drawn from the level's pool.
        if 4 <= n <= 5:
            must = ['jump']
        elif 11 <= n <= 15:
            must = ['jump2']
        elif 16 <= n <= 22:
            must = ['beam', self.rng.choice(['bridge', 'halfpipe']), 'slalom']
        elif 23 <= n <= 30:
            must = ['beam', 'jump2', 'timed', 'slalom_timed']
        elif 31 <= n <= 37:
            must = ['loop', 'beam', 'timed', 'jump2']
        elif n >= 38:
            must = ['loop', 'beam', 'gate_jump', 'jump3', 'slalom_timed', 'timed']
        self.rng.shuffle(must)
        done = 0
        last = None
        while self.pen.time < self.goal - 10 or done < 2:
            if must:
                kind = must.pop(0)
            else:
                choices = [k for k in self.pool() if k != last or k == 'connector']
                kind = r.choice(choices)
            last = kind
            self.connector()
            if n >= 6 and r.random() < 0.35:
                self.props()
            if self.since_cp > 260:
                self.straight(20)
                self.checkpoint()
            {
                'connector': self.connector,
                'climb': self.climb,
                'jump': lambda: self.jump(1),
                'jump2': lambda: self.jump(2),
                'jump3': lambda: self.jump(3),
                'beam': self.beam,
                'bridge': self.bridge,
                'halfpipe': self.halfpipe,
                'slalom': lambda: self.slalom(False),
                'slalom_timed': lambda: self.slalom(True),
                'loop': self.loop,
                'gate_jump': self.gate_jump,
                'timed': self.timed,
            }[kind]()
            done += 1
            if self.pen.time > self.goal * 1.2:
                break
        # Back down to the start's height for the finish, then the finish straight.
        if abs(self.pen.y) > 1:
            self.straight(max(40, abs(self.pen.y) / 0.25), rise=-self.pen.y)
        self.straight(50)

    def document(self):
        return {
            'name': name_of(self.level),
            'theme': theme_of(self.level),
            'payout': 300 + (self.level - 1) * 25,
            'start': {'position': [0, 1.2, 10], 'rotation': [0, 0, 0]},
            'width': round(12 - 6.5 * self.d ** 0.9, 1),
            'rails': 'both',
            'pieces': self.pieces,
        }


def segment(k):
    """Endless segment k: medium difficulty; net turn and climb over the cycle are zero."""
    turns = [40, -40, 30, -30, 0][k]
    rises = [6, -6, 0, 5, -5][k]
    w = 10
    p = [{'type': 'straight', 'length': 80}, {'type': 'checkpoint'}]
    if k == 0:
        p += [{'type': 'curve', 'angle': turns, 'radius': 70, 'bank': 12}, {'type': 'straight', 'length': 40},
              {'type': 'ramp', 'length': 40, 'rise': rises}, {'type': 'straight', 'length': 60},
              {'type': 'kicker', 'length': 13, 'rise': 1.8}, {'type': 'gap', 'length': 9}, {'type': 'landing', 'length': 20, 'drop': 1.8},
              {'type': 'straight', 'length': 60}]
    elif k == 1:
        p += [{'type': 'prop', 'prop': 'Rotate_Fan', 'offset': 16, 'height': -4},
              {'type': 'curve', 'angle': turns, 'radius': 60, 'bank': 15}, {'type': 'straight', 'length': 50},
              {'type': 'beam', 'length': 60, 'width': 6}, {'type': 'straight', 'length': 40},
              {'type': 'ramp', 'length': 40, 'rise': rises}, {'type': 'straight', 'length': 60}]
    elif k == 2:
        p += [{'type': 'straight', 'length': 20}, {'type': 'hazard', 'offset': -2.5, 'width': 4}, {'type': 'straight', 'length': 40},
              {'type': 'hazard', 'offset': 2.5, 'width': 4}, {'type': 'straight', 'length': 40},
              {'type': 'curve', 'angle': turns, 'radius': 65, 'bank': 12}, {'type': 'straight', 'length': 50},
              {'type': 'halfpipe', 'length': 80, 'height': 3, 'bank': 45}, {'type': 'straight', 'length': 50}]
    elif k == 3:
        p += [{'type': 'curve', 'angle': turns, 'radius': 70}, {'type': 'straight', 'length': 30},
              {'type': 'ramp', 'length': 40, 'rise': rises}, {'type': 'straight', 'length': 50},
              {'type': 'kicker', 'length': 13, 'rise': 2.0}, {'type': 'gap', 'length': 10}, {'type': 'landing', 'length': 22, 'drop': 2.0},
              {'type': 'straight', 'length': 40}, {'type': 'prop', 'prop': 'Balloon', 'offset': -18, 'height': 6},
              {'type': 'bridge', 'length': 70, 'drop': 2, 'rails': 'none'}, {'type': 'straight', 'length': 40, 'rails': 'both'}]
    else:
        p += [{'type': 'curve', 'angle': 35, 'radius': 60, 'bank': 14}, {'type': 'curve', 'angle': -35, 'radius': 60, 'bank': 14},
              {'type': 'straight', 'length': 40}, {'type': 'ramp', 'length': 40, 'rise': rises}, {'type': 'straight', 'length': 40},
              {'type': 'hazard', 'offset': 0, 'width': 3, 'on': 1.5, 'off': 2.0}, {'type': 'straight', 'length': 60}]
    return {'name': f'Endless segment {k}', 'theme': 'tropical', 'width': w, 'rails': 'both', 'poolForward': 60, 'pieces': p}


def main():
    levels = json.load(open(os.path.join(ROOT, 'content', 'levels.json')))['levels']
    stretch = json.load(open(STRETCH)) if os.path.exists(STRETCH) else {}
    if len(sys.argv) > 2 and sys.argv[1] == '--tune':
        measured = {}
        for line in open(sys.argv[2]):
            m = re.match(r'level\s+(\d+)\s+map\s+(\d+)\s+time\s+([\d.]+) s\s+target\s+(\d+)', line)
            if m:
                measured[int(m.group(1))] = (float(m.group(3)), int(m.group(4)))
        for lv, (t, target) in measured.items():
            goal = 0.8 * (target - 5)
            s = stretch.get(str(lv), 1.0)
            # Only the connecting straights stretch, so move part of the way and measure again.
            stretch[str(lv)] = round(max(0.3, min(4.0, s * (1 + 0.9 * (goal / t - 1)))), 3)
        json.dump(stretch, open(STRETCH, 'w'), indent=1, sort_keys=True)
    for row in levels:
        lv, m, target = row['level'], row['mapIndex'], row['targetTime']
        d = Draft(lv, target, stretch.get(str(lv), 1.0))
        d.build()
        with open(os.path.join(TRACKS, 'maps', f'Level_{m}.json'), 'w') as f:
            f.write(dump(d.document(), lv, target))
    start = {'name': 'Endless start', 'theme': 'tropical', 'origin': {'position': [-33.8, -0.75, 100.2], 'yaw': 90},
             'width': 10, 'rails': 'both', 'pieces': [{'type': 'straight', 'length': 70}]}
    with open(os.path.join(TRACKS, 'endless', 'Start.json'), 'w') as f:
        f.write(dump(start))
    for k in range(5):
        with open(os.path.join(TRACKS, 'endless', f'{k}.json'), 'w') as f:
            f.write(dump(segment(k)))


def dump(doc, level=None, target=None):
    """One piece per line, so the files read (and diff) like a list of pieces."""
    head = {k: v for k, v in doc.items() if k != 'pieces'}
    lines = ['{']
    if level is not None:
        lines.append(f'  "note": "level {level}, target {target} s",')
    for k, v in head.items():
        lines.append(f'  {json.dumps(k)}: {json.dumps(v)},')
    lines.append('  "pieces": [')
    lines.append(',\n'.join('    ' + json.dumps(p) for p in doc['pieces']))
    lines.append('  ]')
    lines.append('}')
    return '\n'.join(lines) + '\n'


if __name__ == '__main__':
    main()
