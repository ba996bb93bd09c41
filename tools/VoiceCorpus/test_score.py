#!/usr/bin/env python3
"""The scoring rules on small hand-made voice logs: python3 -m unittest tools/VoiceCorpus/test_score.py"""
import os
import sys
import unittest

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import score  # noqa: E402


def line(wall, event, raised, rise, animal=-1, frame=None):
    return {"wall": wall, "frame": frame if frame is not None else wall // 16, "t": wall / 1000, "event": event,
            "raised": raised, "animal": animal, "rise": list(rise), "sens": 0.0, "state": "OPTION"}


class VoicedTest(unittest.TestCase):
    def test_a_loud_call_that_passes_through_the_middle_band_on_its_way_is_a_hit_for_the_right_animal(self):
        log = [line(1000, "chosen", 0, (0, 0, 0)), line(1100, "chosen", 1, (0.1, 0, 0)),
               line(1200, "half", 1, (0, 0.5, 0), animal=1), line(1400, "chosen", 2, (0, 0.9, 0)),
               line(1500, "rising", 2, (0, 0.8, 0.1)), line(1600, "half", 2, (0, 0.6, 0.5), animal=2)]
        right = score.score_voiced(log, 1000, 2400, 2)
        middle = score.score_voiced(log, 1000, 2400, 1)
        self.assertTrue(right["hit"])
        self.assertEqual(500, right["rise_ms"])
        self.assertEqual([1], right["wrong"])
        # The middle animal rose half way, but only on the way up: not the one the call held.
        self.assertTrue(middle["rose"])
        self.assertFalse(middle["hit"])

    def test_an_animal_that_noise_already_holds_up_is_not_lifted_by_the_call(self):
        log = [line(500, "chosen", 0, (0.2, 0, 0)), line(800, "half", 0, (0.6, 0, 0), animal=0),
               line(1500, "tick", 0, (1, 0, 0))]
        res = score.score_voiced(log, 1000, 2000, 0)
        self.assertTrue(res["already"])
        self.assertFalse(res["hit"])

    def test_a_call_that_never_brings_its_animal_half_way_misses(self):
        log = [line(1000, "chosen", 2, (0, 0, 0)), line(1500, "rising", 2, (0, 0, 0.1)),
               line(1600, "chosen", -1, (0, 0, 0.4))]
        self.assertFalse(score.score_voiced(log, 1000, 1600, 2)["hit"])


class QuietTest(unittest.TestCase):
    def test_an_animal_still_sinking_from_the_sound_before_is_not_lifted_by_the_noise(self):
        log = [line(1000, "tick", -1, (0.4, 0, 0)), line(1300, "tick", -1, (0.1, 0, 0)), line(2000, "tick", -1, (0, 0, 0))]
        self.assertEqual([], score.score_quiet(log, 1000, 3000)["lifted"])

    def test_noise_that_holds_an_animal_up_or_lifts_one_counts(self):
        held = [line(1000, "tick", 0, (1, 0, 0)), line(2000, "tick", 0, (1, 0, 0))]
        lifted = [line(1700, "lift", 1, (0, 0.05, 0), animal=1)]
        self.assertEqual([0], score.score_quiet(held, 1000, 3000)["lifted"])
        self.assertEqual([1], score.score_quiet(lifted, 1000, 3000)["lifted"])

    def test_chosen_for_a_frame_at_rest_is_not_a_lift(self):
        log = [line(1700, "chosen", 2, (0, 0, 0)), line(1717, "chosen", -1, (0, 0, 0))]
        self.assertEqual([], score.score_quiet(log, 1000, 3000)["lifted"])


class HeldTest(unittest.TestCase):
    def test_time_wanted_up_counts_from_the_window_start_and_to_its_end(self):
        log = [line(500, "chosen", 0, (0, 0, 0)), line(1200, "chosen", 1, (0, 0, 0)), line(1900, "chosen", -1, (0, 0, 0))]
        self.assertEqual([200, 700, 0], score.held_ms(log, 1000, 2000))


if __name__ == "__main__":
    unittest.main()
